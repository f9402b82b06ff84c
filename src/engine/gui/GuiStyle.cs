namespace Vextrel.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A picture of solid pixels (row by row from the top-left), drawn stretched; a 1 × 1 texture is a plain colour.</summary>
public sealed class GuiTexture
{
    readonly Color[] _pixels;

    public GuiTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel.");
        Width = width; Height = height;
        _pixels = new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Bumps on every change, so the backend knows to upload the pixels again.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => _pixels[y * Width + x];

    public void SetPixel(int x, int y, Color color)
    {
        _pixels[y * Width + x] = color;
        Version++;
    }

    public ReadOnlySpan<Color> Pixels => _pixels;

    public static GuiTexture Solid(Color color)
    {
        var t = new GuiTexture(1, 1);
        t.SetPixel(0, 0, color);
        return t;
    }
}

/// <summary>The look of a GUI element in one state: its background (texture or colour) and text colour.</summary>
public sealed class GuiStyleState
{
    public Color TextColor { get; set; } = Color.White;
    public Color? Background { get; set; }
    public GuiTexture? BackgroundTexture { get; set; }
    public GuiStyleState Copy() => (GuiStyleState)MemberwiseClone();
}

/// <summary>Look of an immediate-mode GUI element: text settings, padding and one look per state.</summary>
public sealed class GuiStyle
{
    public float FontSize { get; set; } = 18;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool WordWrap { get; set; }
    public bool RichText { get; set; } = true;
    public float CornerRadius { get; set; }
    public Padding Padding { get; set; }
    /// <summary>Width and height used by the automatic layout (0 lets the content decide).</summary>
    public float FixedWidth { get; set; }
    public float FixedHeight { get; set; }

    public GuiStyleState Normal { get; set; } = new();
    public GuiStyleState Hover { get; set; } = new();
    public GuiStyleState Active { get; set; } = new();
    /// <summary>The look of a toggle that is on.</summary>
    public GuiStyleState OnNormal { get; set; } = new();
    /// <summary>The look of a text field that has the keyboard.</summary>
    public GuiStyleState Focused { get; set; } = new();

    /// <summary>The normal state's text colour.</summary>
    public Color TextColor { get => Normal.TextColor; set => Normal.TextColor = value; }
    /// <summary>The normal state's background colour.</summary>
    public Color? Background { get => Normal.Background; set => Normal.Background = value; }

    public GuiStyle() { }

    /// <summary>A style with every state copied from <paramref name="other"/>.</summary>
    public GuiStyle(GuiStyle other)
    {
        FontSize = other.FontSize; Bold = other.Bold; Alignment = other.Alignment; WordWrap = other.WordWrap; RichText = other.RichText;
        CornerRadius = other.CornerRadius; Padding = other.Padding; FixedWidth = other.FixedWidth; FixedHeight = other.FixedHeight;
        Normal = other.Normal.Copy(); Hover = other.Hover.Copy(); Active = other.Active.Copy();
        OnNormal = other.OnNormal.Copy(); Focused = other.Focused.Copy();
    }

    public GuiStyle Copy() => new(this);

    public FontStyle FontStyle => Bold ? FontStyle.Bold : FontStyle.Normal;
}

/// <summary>The styles the GUI controls use when none is given.</summary>
public sealed class GuiSkin
{
    public GuiStyle Label { get; set; } = new() { FontSize = 18, Normal = { TextColor = Color.White }, WordWrap = true };
    public GuiStyle Box { get; set; } = new()
    {
        FontSize = 18, Alignment = TextAnchor.UpperCenter, CornerRadius = 8, Padding = new Padding(8),
        Normal = { TextColor = Color.White, Background = new Color(0.08f, 0.09f, 0.12f, 0.82f) },
    };
    public GuiStyle Button { get; set; } = new()
    {
        FontSize = 18, Bold = true, Alignment = TextAnchor.MiddleCenter, CornerRadius = 10, Padding = new Padding(12, 12, 8, 8),
        Normal = { TextColor = Color.White, Background = new Color(0.26f, 0.3f, 0.4f, 0.95f) },
        Hover = { TextColor = Color.White, Background = new Color(0.33f, 0.38f, 0.5f, 0.95f) },
        Active = { TextColor = Color.White, Background = new Color(0.18f, 0.44f, 0.95f) },
    };
    public GuiStyle Toggle { get; set; } = new()
    {
        FontSize = 18, Alignment = TextAnchor.MiddleLeft, Padding = new Padding(34, 6, 4, 4),
        Normal = { TextColor = Color.White, Background = new Color(0.3f, 0.33f, 0.42f) },
        Hover = { TextColor = Color.White, Background = new Color(0.38f, 0.42f, 0.52f) },
        Active = { TextColor = Color.White, Background = new Color(0.2f, 0.45f, 0.95f) },
        OnNormal = { TextColor = Color.White, Background = new Color(0.2f, 0.72f, 0.42f) },
    };
    public GuiStyle TextField { get; set; } = new()
    {
        FontSize = 18, Alignment = TextAnchor.MiddleLeft, CornerRadius = 6, Padding = new Padding(8, 8, 4, 4), RichText = false,
        Normal = { TextColor = Color.White, Background = new Color(0.05f, 0.06f, 0.08f, 0.9f) },
        Hover = { TextColor = Color.White, Background = new Color(0.09f, 0.1f, 0.13f, 0.9f) },
        Focused = { TextColor = Color.White, Background = new Color(0.1f, 0.14f, 0.24f, 0.95f) },
    };
    public GuiStyle VerticalScrollbar { get; set; } = new() { FixedWidth = 12, CornerRadius = 6, Normal = { Background = new Color(1, 1, 1, 0.08f) } };
    public GuiStyle VerticalScrollbarThumb { get; set; } = new() { CornerRadius = 6, Normal = { Background = new Color(1, 1, 1, 0.35f) }, Active = { Background = new Color(1, 1, 1, 0.55f) } };
}
