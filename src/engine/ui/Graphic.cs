namespace Vextrel.Engine;

/// <summary>Something a canvas draws in its element's rectangle; when <see cref="RaycastTarget"/> is set the pointer can hit it.</summary>
public abstract class Graphic : Component, ILayoutInput
{
    RectTransform? _rect;
    /// <summary>The colour its selectable multiplies it by for the selectable's state.</summary>
    internal Color Tint { get; set; } = Color.White;
    /// <summary>How far its selectable greys it out (0..1) while not interactable.</summary>
    internal float Desaturate { get; set; }

    public Color Color { get; set; } = Color.White;
    public virtual bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect != null && !_rect.IsDestroyed ? _rect : _rect = RectTransform.Of(SceneObject);

    /// <summary>The colour as drawn: the own colour times the tint of a control's transition (greyed while the control is disabled).</summary>
    public Color DrawnColor
    {
        get
        {
            var c = Color * Tint;
            if (Desaturate <= 0) return c;
            float grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            return Color.Lerp(c, new Color(grey, grey, grey, c.A), Desaturate);
        }
    }

    protected override void OnCreated() => _ = RectTransform;

    internal abstract void Emit(DrawList list, float alpha);

    protected static Color Faded(Color c, float alpha) => c with { A = c.A * alpha };
}
