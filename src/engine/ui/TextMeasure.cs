namespace Vextrel.Engine;

[Flags]
public enum FontStyle { Normal = 0, Bold = 1, Italic = 2 }

/// <summary>Widths of characters in a font, in pixels at a given font size. The window backend installs one backed by its real fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after drawing <paramref name="c"/>, letter spacing included.</summary>
    float Advance(char c, float fontSize, FontStyle style);
}

/// <summary>A fixed, font-free approximation of glyph widths, so layout without a window is deterministic.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Advance(char c, float fontSize, FontStyle style)
    {
        float em = c switch
        {
            ' ' => 0.32f,
            'i' or 'j' or 'l' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' or 'I' => 0.3f,
            'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.4f,
            'm' or 'w' or 'M' or 'W' or '@' => 0.86f,
            >= 'A' and <= 'Z' => 0.68f,
            >= '0' and <= '9' => 0.64f,
            _ => 0.56f,
        };
        if ((style & FontStyle.Bold) != 0) em *= 1.08f;
        return fontSize * em + TextMeasure.LetterSpacing(fontSize);
    }
}

/// <summary>The text measurer in use and the line metrics every text layout shares.</summary>
public static class TextMeasure
{
    static readonly ITextMeasurer Approximate = new ApproximateTextMeasurer();

    static ITextMeasurer? _installed;

    /// <summary>The measurer layouts use; the approximation until a backend installs its fonts.</summary>
    public static ITextMeasurer Current => _installed ?? Approximate;

    /// <summary>Bumps whenever the measurer changes, so cached text layouts know to measure again.</summary>
    public static int Version { get; private set; }

    public static void Install(ITextMeasurer measurer)
    {
        _installed = measurer ?? throw new ArgumentNullException(nameof(measurer));
        Version++;
    }

    public static float LineHeight(float fontSize) => fontSize * 1.22f;
    public static float LetterSpacing(float fontSize) => fontSize / 40f;

    /// <summary>Width of a single line of plain text.</summary>
    public static float Width(string text, float fontSize, FontStyle style = FontStyle.Normal)
    {
        float w = 0;
        foreach (char c in text) w += Current.Advance(c, fontSize, style);
        return w;
    }

    /// <summary>Back to the approximation. The version goes on counting, so layouts cached before measure again.</summary>
    internal static void Reset()
    {
        _installed = null;
        Version++;
    }
}
