/*
 * Loads a font for each of four styles from known system folders and measures characters for
 * layout. The Fonts constructor fills slots indexed by style bits (1 bold, 2 italic), then lends a
 * loaded font or raylib's built-in one to slots left empty. FontMeasurer reads glyph widths from
 * those same slots, so it must not measure new characters after Fonts is disposed. The window must
 * already be open, because loading a font creates a texture.
 */
using Raylib_cs;

namespace Vextrel.Desktop;

/// <summary>Finds TrueType system fonts at run time (regular, bold, italic, bold italic); falls back to raylib's built-in font.</summary>
internal sealed class Fonts : IDisposable
{
    const int BaseSize = 96;
    static readonly string[] Dirs =
    {
        "/usr/share/fonts/truetype/dejavu/", "/usr/share/fonts/TTF/", "/usr/share/fonts/truetype/liberation/",
        "C:\\Windows\\Fonts\\", "/System/Library/Fonts/Supplemental/", "/Library/Fonts/",
    };
    /// <summary>
    /// Row order must match the style bits: row 3 is bold (1) plus italic (2).
    /// </summary>
    static readonly string[][] Names =
    {
        new[] { "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "segoeui.ttf", "arial.ttf", "Arial.ttf" },
        new[] { "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "segoeuib.ttf", "arialbd.ttf", "Arial Bold.ttf" },
        new[] { "DejaVuSans-Oblique.ttf", "LiberationSans-Italic.ttf", "segoeuii.ttf", "ariali.ttf", "Arial Italic.ttf" },
        new[] { "DejaVuSans-BoldOblique.ttf", "LiberationSans-BoldItalic.ttf", "segoeuiz.ttf", "arialbi.ttf", "Arial Bold Italic.ttf" },
    };

    readonly Font[] _fonts = new Font[4];
    /// <summary>
    /// True where the slot's font was loaded from a file; the other slots hold borrowed copies that
    /// Dispose must leave alone.
    /// </summary>
    readonly bool[] _owned = new bool[4];

    public bool IsTrueType { get; }

    public Fonts()
    {
        int[] codepoints = Enumerable.Range(32, 224).Concat(new[] { 0x2022, 0x2026, 0x2713, 0x2190, 0x2191, 0x2192, 0x2193, 0x2600, 0x2605 }).ToArray();
        for (int style = 0; style < 4; style++)
        {
            var path = Find(Names[style]);
            if (path != null)
            {
                _fonts[style] = Load(path, codepoints);
                _owned[style] = true;
            }
        }
        IsTrueType = _owned[0];
        if (!IsTrueType) Log.Warning("No TrueType system font found; using the built-in font.");
        // Needs the first pass finished. A missing bold italic tries bold (3 & 1 = 1), then
        // regular; a missing italic goes straight to regular (2 & 1 = 0).
        for (int style = 0; style < 4; style++)
            if (!_owned[style]) _fonts[style] = _owned[style & 1] ? _fonts[style & 1] : _owned[0] ? _fonts[0] : Raylib.GetFontDefault();
    }

    static string? Find(string[] names)
    {
        foreach (var dir in Dirs)
            foreach (var name in names)
                if (File.Exists(dir + name)) return dir + name;
        return null;
    }

    static Font Load(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        // Text drawn well below the 96-pixel base size samples smaller mip levels, which must
        // exist before trilinear filtering can blend them.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public Font Get(FontStyle style) => _fonts[(int)style & 3];
    public Font Get(bool bold) => _fonts[bold ? 1 : 0];

    /// <summary>Letter spacing in pixels at a font size, the same the UI's text layout uses.</summary>
    public static float Spacing(float size) => TextMeasure.LetterSpacing(size);

    public void Dispose()
    {
        // Texture ids guard against unloading twice when two owned slots share one texture.
        var unloaded = new HashSet<uint>();
        for (int style = 0; style < 4; style++)
            if (_owned[style] && unloaded.Add(_fonts[style].Texture.Id)) Raylib.UnloadFont(_fonts[style]);
    }
}

/// <summary>Glyph advances of the loaded fonts, so UI layout in the window uses the widths the text is drawn with.</summary>
internal sealed unsafe class FontMeasurer : ITextMeasurer
{
    readonly Fonts _fonts;
    /// <summary>
    /// One table per style, made on first use and indexed by character; NaN marks a character not
    /// measured yet.
    /// </summary>
    readonly float[][] _unitAdvance = new float[4][];

    public FontMeasurer(Fonts fonts) => _fonts = fonts;

    public float Advance(char c, float fontSize, FontStyle style)
    {
        int s = (int)style & 3;
        var table = _unitAdvance[s] ??= CreateTable();
        float unit = table[c];
        if (float.IsNaN(unit)) table[c] = unit = UnitAdvance(_fonts.Get(style), c);
        return unit * fontSize + TextMeasure.LetterSpacing(fontSize);
    }

    static float[] CreateTable()
    {
        var t = new float[char.MaxValue + 1];
        Array.Fill(t, float.NaN);
        return t;
    }

    static float UnitAdvance(Font font, char c)
    {
        int index = Raylib.GetGlyphIndex(font, c);
        float advance = font.Glyphs[index].AdvanceX;
        if (advance == 0) advance = font.Recs[index].Width;
        // Stored per pixel of font size: an advance of 48 at base size 96 gives 0.5, so 10 pixels
        // at size 20 before letter spacing.
        return advance / font.BaseSize;
    }
}
