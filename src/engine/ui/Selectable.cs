/*
 * Turns pointer events into a control state and eases the look toward it. The pointer handlers
 * only record flags; State combines them with Interactable, and OnFrame moves tint, greyness and
 * press scale a step closer to what that state asks for. OnEnabled sets the graphic's look at
 * once, and OnDisabled drops the flags and the shrink.
 */
namespace Vextrel.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the controls: an interactable flag and the looks of its states. The target graphic is tinted per state and the
/// element shrinks a little while pressed; both ease over <see cref="FadeDuration"/>.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool _pressed, _hovered;
    float _scale = 1f;

    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color HighlightedTint { get; set; } = new(1.06f, 1.06f, 1.06f);
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.82f);
    public Color DisabledTint { get; set; } = new(0.95f, 0.95f, 0.97f, 0.75f);
    /// <summary>How grey the target graphic turns while not interactable (0 keeps its colour).</summary>
    public float DisabledGreyness { get; set; } = 0.85f;
    /// <summary>Scale of the element while pressed (1 keeps its size).</summary>
    public float PressedScale { get; set; } = 0.94f;
    public float FadeDuration { get; set; } = 0.08f;

    public SelectionState State =>
        !Interactable ? SelectionState.Disabled : _pressed ? SelectionState.Pressed : _hovered ? SelectionState.Highlighted : SelectionState.Normal;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public virtual void OnPointerDown(PointerData pointer)
    {
        if (Interactable) _pressed = true;
    }

    /// <summary>
    /// Cleared even while not interactable, so a press cut short by Interactable turning false does
    /// not outlast the release.
    /// </summary>
    public virtual void OnPointerUp(PointerData pointer) => _pressed = false;
    public void OnPointerEnter(PointerData pointer) => _hovered = true;
    public void OnPointerExit(PointerData pointer) => _hovered = false;

    Color TargetTint => State switch
    {
        SelectionState.Disabled => DisabledTint,
        SelectionState.Pressed => PressedTint,
        SelectionState.Highlighted => HighlightedTint,
        _ => NormalTint,
    };

    protected override void OnFrame()
    {
        // Share of the remaining gap closed this frame, not of the whole fade: 0.016 s against
        // 0.08 gives 0.2, so a third of the gap is still left after five such frames. The cap at 1
        // prevents overshoot on a long frame, and a duration of zero or less snaps.
        float t = FadeDuration <= 0 ? 1f : MathF.Min(1f, Clock.UnscaledDeltaTime / FadeDuration);
        if (TargetGraphic != null)
        {
            TargetGraphic.Tint = Color.Lerp(TargetGraphic.Tint, TargetTint, t);
            TargetGraphic.Desaturate += ((Interactable ? 0 : DisabledGreyness) - TargetGraphic.Desaturate) * t;
        }
        float targetScale = State == SelectionState.Pressed ? PressedScale : 1f;
        _scale += (targetScale - _scale) * t;
        // Easing by a share never quite arrives, so the last thousandth is snapped to the exact
        // scale.
        if (MathF.Abs(_scale - targetScale) < 0.001f) _scale = targetScale;
        RectTransform.PressScale = _scale;
    }

    protected override void OnEnabled()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = TargetTint;
        TargetGraphic.Desaturate = Interactable ? 0 : DisabledGreyness;
    }

    protected override void OnDisabled()
    {
        _pressed = _hovered = false;
        _scale = 1f;
        RectTransform.PressScale = 1f;
        // With both flags cleared, only the normal and disabled looks remain possible.
        if (TargetGraphic != null) TargetGraphic.Tint = Interactable ? NormalTint : DisabledTint;
    }
}
