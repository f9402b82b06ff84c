namespace Vextrel.Engine;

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
        if (Graphic != null) Graphic.Tint = Graphic.Tint with { A = _amount };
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
