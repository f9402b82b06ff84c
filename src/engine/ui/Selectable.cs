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
        float t = FadeDuration <= 0 ? 1f : MathF.Min(1f, Clock.UnscaledDeltaTime / FadeDuration);
        if (TargetGraphic != null)
        {
            TargetGraphic._tint = Color.Lerp(TargetGraphic._tint, TargetTint, t);
            TargetGraphic._desaturate += ((Interactable ? 0 : DisabledGreyness) - TargetGraphic._desaturate) * t;
        }
        float targetScale = State == SelectionState.Pressed ? PressedScale : 1f;
        _scale += (targetScale - _scale) * t;
        if (MathF.Abs(_scale - targetScale) < 0.001f) _scale = targetScale;
        RectTransform._pressScale = _scale;
    }

    protected override void OnEnabled()
    {
        if (TargetGraphic == null) return;
        TargetGraphic._tint = TargetTint;
        TargetGraphic._desaturate = Interactable ? 0 : DisabledGreyness;
    }

    protected override void OnDisabled()
    {
        _pressed = _hovered = false;
        _scale = 1f;
        RectTransform._pressScale = 1f;
        if (TargetGraphic != null) TargetGraphic._tint = Interactable ? NormalTint : DisabledTint;
    }
}

/// <summary>A control that raises <see cref="OnClick"/> when tapped (pressed and released over it) while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerData pointer)
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }
}

/// <summary>
/// An on/off control. Its <see cref="Graphic"/> (a check mark or a switch's fill) fades in when on, and its optional
/// <see cref="Knob"/> slides from its parent's left edge to its right edge.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    float _amount;

    public UiEvent<bool> OnValueChanged { get; } = new();
    public Graphic? Graphic { get; set; }
    public RectTransform? Knob { get; set; }
    public float AnimationDuration { get; set; } = 0.12f;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    /// <summary>Snaps the look to the current value without animating.</summary>
    public void SnapLook()
    {
        _amount = _isOn ? 1 : 0;
        ApplyLook();
    }

    public void OnPointerClick(PointerData pointer)
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !IsOn;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        SnapLook();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        float target = _isOn ? 1 : 0;
        float step = AnimationDuration <= 0 ? 1 : Clock.UnscaledDeltaTime / AnimationDuration;
        _amount = _amount < target ? MathF.Min(target, _amount + step) : MathF.Max(target, _amount - step);
        ApplyLook();
    }

    void ApplyLook()
    {
        if (Graphic != null) Graphic._tint = Graphic._tint with { A = _amount };
        if (Knob != null && Knob.ParentRect is { } track)
        {
            float eased = _amount * _amount * (3 - 2 * _amount);
            float travel = MathF.Max(0, track.Size.X - Knob.Size.X);
            Knob.AnchorMin = Knob.AnchorMax = new Vector2(0, 0.5f);
            Knob.Pivot = new Vector2(0, 0.5f);
            Knob.AnchoredPosition = new Vector2(travel * eased, 0);
        }
    }
}
