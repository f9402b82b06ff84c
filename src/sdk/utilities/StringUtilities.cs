using System.Globalization;

namespace com.quorvex.sdk.utilities;

/// <summary>String mixing used to derive ids, and dotted version comparison.</summary>
public static class StringUtilities
{
    /// <summary>Mixes two character codes into one of the 57 codes from 'A' (65) to 'y' (121).</summary>
    static char Blend(int a, int b) => (char)((a + b) % 57 + 65);

    /// <summary>Each character of <paramref name="source"/> blended with the scrambler's character at the same index (cycling).</summary>
    public static string ScrambleBy(string source, string scrambler)
    {
        if (scrambler.Length == 0) throw new ArgumentException("The scrambler cannot be empty.", nameof(scrambler));
        return string.Create(source.Length, (source, scrambler), static (chars, s) =>
        {
            for (int i = 0; i < chars.Length; i++) chars[i] = Blend(s.source[i], s.scrambler[i % s.scrambler.Length]);
        });
    }

    /// <summary>
    /// Shortens <paramref name="source"/> to <paramref name="size"/> characters, blending every character past that
    /// length into the position at its index modulo size.
    /// </summary>
    public static string ShrinkWithBlending(string source, int size)
    {
        if (size >= source.Length) return source;
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), size, "A text can only be shrunk to a positive size.");
        var chars = source.ToCharArray(0, size);
        for (int i = size; i < source.Length; i++) chars[i % size] = Blend(chars[i % size], source[i]);
        return new string(chars);
    }

    /// <summary>A copy in which every character whose code lies strictly between the two bounds is replaced by <paramref name="doFunc"/>.</summary>
    public static string DoForAllCharsInRange(string source, int startIndex, int endIndex, Func<char, char> doFunc)
    {
        var chars = source.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (chars[i] > startIndex && chars[i] < endIndex) chars[i] = doFunc(chars[i]);
        return new string(chars);
    }

    /// <summary>Dotted versions compared part by part as numbers; with equal common parts, the one with more parts is greater.</summary>
    public static bool IsVersionGreaterThanOrEqual(string thisVersion, string fromVersion)
    {
        var (order, thisLonger) = Compare(thisVersion, fromVersion);
        return order != 0 ? order > 0 : thisLonger >= 0;
    }

    public static bool IsVersionLessThanOrEqual(string thisVersion, string fromVersion)
    {
        var (order, thisLonger) = Compare(thisVersion, fromVersion);
        return order != 0 ? order < 0 : thisLonger <= 0;
    }

    /// <summary>The sign of the first differing common part, and the sign of the difference in part counts.</summary>
    static (int Order, int PartCountOrder) Compare(string a, string b)
    {
        var pa = Parts(a);
        var pb = Parts(b);
        for (int i = 0; i < Math.Min(pa.Length, pb.Length); i++)
            if (pa[i] != pb[i]) return (pa[i].CompareTo(pb[i]), 0);
        return (0, pa.Length.CompareTo(pb.Length));
    }

    static int[] Parts(string version) =>
        Array.ConvertAll(version.Split('.'), p => int.Parse(p, NumberStyles.Integer, CultureInfo.InvariantCulture));
}
