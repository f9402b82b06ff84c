namespace Vextrel.Engine;

/// <summary>A control that raises <see cref="OnClick"/> when tapped (pressed and released over it) while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerData pointer)
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }
}
