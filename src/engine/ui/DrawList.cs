namespace Vextrel.Engine;

public enum DrawKind { Shape, Text, Texture }

/// <summary>Shapes the backend knows how to draw; images choose one through their sprite.</summary>
public enum UiShape
{
    Rectangle, Circle, Ring, VerticalGradient, HorizontalGradient, Shadow,
    Check, Cross, Plus, Minus, ChevronUp, ChevronDown, ChevronLeft, ChevronRight, Play, Pause, Star, Heart, Gear, Lock,
}

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>
/// One drawing instruction in screen pixels (y down). Shapes use <see cref="Color"/> (and <see cref="Color2"/> for the far
/// end of gradients), <see cref="Radius"/> for corners, <see cref="Thickness"/> for rings, strokes and shadow blur, and a
/// fill (amount below 1 draws only part). Text draws <see cref="Length"/> characters of <see cref="Text"/> from
/// <see cref="Start"/> with its top-left at <see cref="Rect"/>'s corner. Commands with <see cref="Clipped"/> draw only inside <see cref="Clip"/>.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public UiShape Shape;
    public Rect Rect;
    public Color Color, Color2;
    public float Radius, Thickness;
    public FillMethod FillMethod;
    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;
    public string? Text;
    public int Start, Length;
    public float FontSize;
    public FontStyle FontStyle;
    public GuiTexture? Texture;
    public bool Clipped;
    public Rect Clip;
}

/// <summary>A reusable list of drawing commands with a stack of clip rectangles.</summary>
public sealed class DrawList
{
    readonly List<DrawCommand> _commands = new(512);
    readonly List<Rect> _clips = new(8);

    public IReadOnlyList<DrawCommand> Commands => _commands;
    public int Count => _commands.Count;
    public DrawCommand this[int index] => _commands[index];

    public void Clear()
    {
        _commands.Clear();
        _clips.Clear();
    }

    /// <summary>Clips what follows to <paramref name="rect"/> (inside any clip already pushed).</summary>
    public void PushClip(Rect rect)
    {
        if (_clips.Count > 0) rect = Intersect(_clips[^1], rect);
        _clips.Add(rect);
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.RemoveAt(_clips.Count - 1);
    }

    public bool HasClip => _clips.Count > 0;
    public Rect CurrentClip => _clips.Count > 0 ? _clips[^1] : new Rect(0, 0, Screen.Width, Screen.Height);

    public static Rect Intersect(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float xm = MathF.Min(a.XMax, b.XMax), ym = MathF.Min(a.YMax, b.YMax);
        return new Rect(x, y, MathF.Max(0, xm - x), MathF.Max(0, ym - y));
    }

    public void Add(DrawCommand cmd)
    {
        if (_clips.Count > 0)
        {
            cmd.Clipped = true;
            cmd.Clip = _clips[^1];
            if (cmd.Clip.Width <= 0 || cmd.Clip.Height <= 0) return;
        }
        _commands.Add(cmd);
    }

    public void Rect(Rect rect, Color color, float radius = 0)
    {
        if (color.A <= 0) return;
        Add(new DrawCommand { Kind = DrawKind.Shape, Shape = UiShape.Rectangle, Rect = rect, Color = color, Radius = radius, FillAmount = 1 });
    }

    public void Shape(UiShape shape, Rect rect, Color color, float radius = 0, float thickness = 0, Color? color2 = null)
    {
        if (color.A <= 0 && (color2?.A ?? 0) <= 0) return;
        Add(new DrawCommand
        {
            Kind = DrawKind.Shape, Shape = shape, Rect = rect, Color = color, Color2 = color2 ?? color,
            Radius = radius, Thickness = thickness, FillAmount = 1,
        });
    }

    /// <summary>A soft shadow of a rounded rectangle, blurred over <paramref name="blur"/> pixels.</summary>
    public void Shadow(Rect rect, Color color, float radius, float blur)
    {
        if (color.A <= 0) return;
        Add(new DrawCommand { Kind = DrawKind.Shape, Shape = UiShape.Shadow, Rect = rect, Color = color, Radius = radius, Thickness = blur, FillAmount = 1 });
    }

    public void Text(string text, int start, int length, Vector2 topLeft, float fontSize, FontStyle style, Color color)
    {
        if (length <= 0 || color.A <= 0) return;
        Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = text, Start = start, Length = length, Rect = new Rect(topLeft.X, topLeft.Y, 0, TextMeasure.LineHeight(fontSize)),
            FontSize = fontSize, FontStyle = style, Color = color,
        });
    }

    /// <summary>Every run of a text layout, placed at <paramref name="origin"/> and scaled from layout units to pixels.</summary>
    public void Text(TextLayout layout, Vector2 origin, float scale, float alpha)
    {
        var runs = layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            var c = r.Color;
            Text(layout.Source, r.Start, r.Length, origin + new Vector2(r.X, r.Y) * scale, r.Size * scale, r.Style, c with { A = c.A * alpha });
        }
    }

    public void Texture(GuiTexture texture, Rect rect, Color tint)
    {
        if (tint.A <= 0) return;
        Add(new DrawCommand { Kind = DrawKind.Texture, Texture = texture, Rect = rect, Color = tint, FillAmount = 1 });
    }
}
