/*
 * Checks text layout without a scene or canvas: each test passes a string through Lay, which
 * builds a fresh TextLayout at size 20, and reads back its runs, line count, size, caret positions
 * and links. Expected widths come from TextMeasure or the layout itself, not from fixed pixel
 * numbers, so they follow the font metrics in use.
 */
namespace Vextrel.Engine.Tests;

public class UiTextTests
{
    /// <summary>
    /// The defaults leave the width unbounded and wrapping off, so a test names only the constraint
    /// it is about. Size 20 and white are the base look that the run checks compare with.
    /// </summary>
    static TextLayout Lay(string text, float width = float.PositiveInfinity, bool wrap = false, TextAnchor align = TextAnchor.UpperLeft, float height = 0)
    {
        var layout = new TextLayout();
        layout.Build(text, true, 20, FontStyle.Normal, Color.White, align, wrap, width, height);
        return layout;
    }

    static string RunText(TextLayout layout, TextRun run) => layout.Source.Substring(run.Start, run.Length);

    [Fact]
    public void TagsChangeTheLookOfTheirRunsAndUnknownTagsStayAsText()
    {
        var layout = Lay("a<b>bold</b><color=#FF0000>red</color><size=40>big</size><size=50%>half</size><i>it</i><x>");
        var runs = layout.Runs;

        // Closing a tag ends its run and brings back the base look, so the unknown tag after the
        // italic text forms a seventh run.
        Assert.Equal(new[] { "a", "bold", "red", "big", "half", "it", "<x>" }, runs.Select(r => RunText(layout, r)));
        Assert.Equal(FontStyle.Bold, runs[1].Style);
        Assert.Equal(new Color(1, 0, 0), runs[2].Color);
        Assert.Equal(40f, runs[3].Size);
        // A percentage is taken of the base size, 50% of 20 being 10, while the plain 40 above is
        // used as it stands.
        Assert.Equal(10f, runs[4].Size);
        Assert.Equal(FontStyle.Italic, runs[5].Style);
        Assert.Equal(Color.White, runs[6].Color);
    }

    [Fact]
    public void NestedColoursReturnToTheOuterColourAndLinksAreFound()
    {
        var layout = Lay("<color=blue>x<color=#00FF00>y</color>z</color> <link=\"https://example.com\">site</link>");
        var runs = layout.Runs;

        Assert.Equal(Color.Blue, runs[0].Color);
        Assert.Equal(Color.Green, runs[1].Color);
        // The inner closing tag goes back to the enclosing blue, not to the base white.
        Assert.Equal(Color.Blue, runs[2].Color);
        // A negative Link marks a run without a link; Single also fails if the link were split
        // over several runs.
        var link = runs.Single(r => r.Link >= 0);
        Assert.Equal("site", RunText(layout, link));
        Assert.Equal("https://example.com", layout.LinkAt(new Vector2(link.X + 1, link.Y + 1)));
        Assert.Null(layout.LinkAt(new Vector2(runs[0].X + 1, runs[0].Y + 1)));
    }

    [Fact]
    public void WordWrapBreaksAtSpacesAndSplitsWordsLongerThanTheLine()
    {
        // One word fits in 1.5 word widths and two do not, so three words take three lines.
        float word = TextMeasure.Width("spear", 20);
        var wrapped = Lay("spear spear spear", width: word * 1.5f, wrap: true);
        var forced = Lay("spearspearspear", width: word * 1.2f, wrap: true);
        var unwrapped = Lay("spear spear spear", width: word * 1.5f, wrap: false);

        Assert.Equal(3, wrapped.LineCount);
        // The spaces at the breaks add nothing to the width.
        Assert.Equal(word, wrapped.Width, 2);
        Assert.Equal(3, forced.LineCount);
        Assert.Equal(1, unwrapped.LineCount);
        Assert.Equal(2, Lay("line one\nline two").LineCount);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void AlignmentPlacesTheTextInItsBox(TextAnchor anchor, float fx, float fy)
    {
        var layout = Lay("Go", width: 200, height: 100, align: anchor);
        var run = layout.Runs[0];

        // The offset is the free space times the fraction: none of it for upper left, half for the
        // centre, all for lower right.
        Assert.Equal((200 - layout.Width) * fx, run.X, 2);
        Assert.Equal((100 - layout.Height) * fy, run.Y, 2);
    }

    [Fact]
    public void CaretPositionsMatchGlyphAdvancesAndPointsMapBack()
    {
        var layout = Lay("abc");
        float a = TextMeasure.Current.Advance('a', 20, FontStyle.Normal);

        Assert.Equal(a, layout.CaretAt(1).X, 3);
        Assert.Equal(layout.Width, layout.CaretAt(3).X, 3);
        // 1.2 advances of the first letter lies just past the boundary between the first two
        // letters, which is index 1.
        Assert.Equal(1, layout.IndexAt(new Vector2(a * 1.2f, 5)));
        // A point far beyond the end gives the index after the last letter.
        Assert.Equal(3, layout.IndexAt(new Vector2(999, 5)));
    }
}
