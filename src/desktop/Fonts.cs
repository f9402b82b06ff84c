using Raylib_cs;

namespace Vextrel.Desktop;

/// <summary>Finds a TrueType system font at run time (regular and bold); falls back to raylib's built-in font.</summary>
internal sealed class Fonts : IDisposable
{
    const int BaseSize = 64;
    static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    };
    static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    public Font Regular { get; }
    public Font Bold { get; }
    public bool IsTrueType { get; }
    public string? RegularPath { get; }

    public Fonts()
    {
        int[] codepoints = Enumerable.Range(32, 224).Concat(new[] { 0x2022, 0x2026, 0x2713, 0x2190, 0x2192 }).ToArray();
        RegularPath = Find(RegularCandidates);
        var boldPath = Find(BoldCandidates) ?? RegularPath;
        if (RegularPath != null)
        {
            Regular = Load(RegularPath, codepoints);
            Bold = boldPath != null ? Load(boldPath, codepoints) : Regular;
            IsTrueType = true;
        }
        else
        {
            Log.Warning("No TrueType system font found; using the built-in font.");
            Regular = Bold = Raylib.GetFontDefault();
        }
    }

    static string? Find(string[] candidates) => candidates.FirstOrDefault(File.Exists);

    static Font Load(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public Font Get(bool bold) => bold ? Bold : Regular;

    public Vector2 Measure(string text, float size, bool bold) => Raylib.MeasureTextEx(Get(bold), text, size, Spacing(size));

    public static float Spacing(float size) => size / 40f;

    public void Dispose()
    {
        if (!IsTrueType) return;
        Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
