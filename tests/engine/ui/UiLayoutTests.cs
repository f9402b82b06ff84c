/*
 * Pins layout results to numbers worked out by hand: anchors, canvas scaling, layout groups, size
 * fitting, text wrapping and tweens. The cases build elements in Boot, run frames so that the
 * layout is computed, and then read ScreenRect or sizes. Two coordinate systems meet here: anchors
 * and offsets are in layout units with y up, while ScreenRect is in pixels with y down from the
 * top. Several cases change something after the first frame and run another to check that the
 * layout follows.
 */
namespace Vextrel.Engine.Tests;

public class UiLayoutTests : UiTest
{
    // Reference layout 1080 × 1920, matching width and height half and half: a 300 × 84 badge 40 units in from the
    // top-right corner, and a bar across the bottom tenth of the screen inset by 20 units left and right.
    [Theory]
    [InlineData(540, 960, 370f, 30f, 150f, 42f, 10f, 864f, 520f, 96f)]      // half the reference: scale 0.5
    [InlineData(2160, 3840, 1480f, 120f, 600f, 168f, 40f, 3456f, 2080f, 384f)] // double: scale 2
    [InlineData(1920, 1080, 1580f, 60f, 300f, 84f, 20f, 972f, 1880f, 108f)]   // landscape: the blend gives scale 1
    public void AnchorsAndScalingPlaceRectanglesAsTheReferenceLayoutSays(int width, int height,
        float badgeX, float badgeY, float badgeW, float badgeH, float barX, float barY, float barW, float barH)
    {
        RectTransform? badge = null, bar = null;
        Screen.Set(width, height, 160f);
        Boot(() =>
        {
            // The last argument blends the width and height ratios. At 1920 × 1080 they are 1.78
            // and 0.5625; their geometric mean is 1, where a plain average would give about 1.17.
            // The badge then starts at x 1920 - 40 - 300 = 1580.
            var root = UiBuilder.CreateCanvas("HUD", 0, new Vector2(1080, 1920), 0.5f).RectTransform;
            badge = UiBuilder.CreateRect("Badge", root).Place(new Vector2(1, 1), new Vector2(-40, -60), new Vector2(300, 84));
            bar = UiBuilder.CreateRect("Bar", root);
            bar.AnchorMin = Vector2.Zero;
            bar.AnchorMax = new Vector2(1, 0.1f);
            // Offsets are measured from the anchor corners and scale with the canvas, while
            // anchors are fractions of the screen. At 540 × 960 the width is 540 - 2 × 20 × 0.5 =
            // 520 and the top edge is at 0.9 × 960 = 864.
            bar.OffsetMin = new Vector2(20, 0);
            bar.OffsetMax = new Vector2(-20, 0);
        });
        Host.RunFrame();

        AssertRect(new Rect(badgeX, badgeY, badgeW, badgeH), badge!.ScreenRect);
        AssertRect(new Rect(barX, barY, barW, barH), bar!.ScreenRect);
    }

    [Fact]
    public void ResizingTheWindowMovesTheLayoutAndTheCanvasScale()
    {
        RectTransform? badge = null;
        Canvas? canvas = null;
        Boot(() =>
        {
            canvas = UiBuilder.CreateCanvas("HUD", 0, new Vector2(1080, 1920), 0.5f);
            badge = UiBuilder.CreateRect("Badge", canvas.RectTransform).Place(new Vector2(1, 1), new Vector2(-40, -60), new Vector2(300, 84));
        });
        // This frame completes a layout at the old size, so the expected values below can only
        // come from a second layout after the resize.
        Host.RunFrame();
        Screen.Set(2160, 3840, 160f);
        Host.RunFrame();

        AssertRect(new Rect(1480, 120, 600, 168), badge!.ScreenRect);
        Assert.Equal(2f, canvas!.Transform.LocalScale.X, 3);
        // Screen pixels divided by the canvas scale are layout units: the badge's top-left corner, from its top-right pivot.
        Assert.Equal(new Vector2(-300, 0), badge.ScreenToLocalPoint(new Vector2(1480, 120)));
    }

    [Fact]
    public void PanelFitsTheSafeArea()
    {
        RectTransform? panel = null;
        Screen.Set(1080, 2340, 400f, new Rect(0, 90, 1080, 2190));
        Boot(() => panel = UiBuilder.CreateRect("Panel", UiBuilder.CreateCanvas("Screens").RectTransform).FitToScreenRect(Screen.SafeArea));
        Host.RunFrame();

        AssertRect(new Rect(0, 90, 1080, 2190), panel!.ScreenRect);
        // The safe area ends at 90 + 2190 = 2280, which leaves 60 pixels below it on a screen 2340
        // high. Anchors count from the bottom, so that gap becomes the lower anchor, and the 90 at
        // the top goes into the upper one.
        Assert.Equal(60f / 2340f, panel.AnchorMin.Y, 5);
    }

    [Fact]
    public void NestedElementsFollowPivotAndLocalScale()
    {
        RectTransform? child = null;
        Boot(() =>
        {
            var panel = At(UiBuilder.CreateRect("Panel", PixelCanvas().RectTransform), new Rect(100, 100, 400, 200));
            panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            // The parent's scale of 0.5 applies to the offset and the size alike: 40 and 20 become
            // 20 and 10, and 100 × 60 becomes 50 × 30. The centre pivot then takes off half of
            // that size, 25 and 15.
            child = UiBuilder.CreateRect("Child", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(40, 20), new Vector2(100, 60));
        });
        Host.RunFrame();

        // The panel shrinks toward its top-left pivot to (100, 100, 200, 100); the child sits 40 right and 20 up of its centre, halved.
        AssertRect(new Rect(200 + 20 - 25, 150 - 10 - 15, 50, 30), child!.ScreenRect);
    }

    [Fact]
    public void VerticalGroupWithSizeFitterGrowsWithItsChildren()
    {
        RectTransform? list = null;
        Boot(() =>
        {
            list = At(UiBuilder.CreateRect("List", PixelCanvas().RectTransform), new Rect(20, 50, 300, 0));
            var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
            group.Padding = new Padding(10, 10, 12, 8);
            group.Spacing = 5;
            // The group controls width alone. Rows are stretched from 50 to 300 - 10 - 10 = 280,
            // but keep the height from their SizeDelta, which the fitter adds up: 150 for three
            // rows, then 215 with the fourth.
            group.ControlChildWidth = group.ExpandChildWidth = true;
            list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            for (int i = 0; i < 3; i++) UiBuilder.CreateRect("Row " + i, list).SizeDelta = new Vector2(50, 40);
        });
        Host.RunFrame();
        Assert.Equal(12 + 3 * 40 + 2 * 5 + 8, list!.Height);

        UiBuilder.CreateRect("Row 3", list).SizeDelta = new Vector2(50, 60);
        Host.RunFrame();

        Assert.Equal(12 + 3 * 40 + 60 + 3 * 5 + 8, list.Height);
        var last = list.Transform.GetChild(3).SceneObject.GetComponent<RectTransform>()!;
        AssertRect(new Rect(30, 50 + 12 + 3 * 45, 280, 60), last.ScreenRect);
        // The top edge stays where it was placed: the fitter grows the list downward from its top pivot.
        Assert.Equal(50f, list.ScreenRect.Y, 3);
    }

    [Fact]
    public void WrappedLabelInAGroupMakesItTaller()
    {
        RectTransform? column = null;
        Label? label = null;
        Boot(() =>
        {
            column = At(UiBuilder.CreateRect("Column", PixelCanvas().RectTransform), new Rect(0, 0, 200, 0));
            var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
            // The label's height depends on the width it is given, so the group must control both:
            // it sets the width to 200, the text wraps to that, and the preferred height that
            // results reaches the fitter.
            group.ControlChildWidth = group.ControlChildHeight = group.ExpandChildWidth = true;
            column.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            label = UiBuilder.CreateLabel("Text", column, "short", 20, Color.White);
        });
        Host.RunFrame();
        float oneLine = column!.Height;

        label!.Text = "a much longer line that cannot fit in two hundred units of width";
        Host.RunFrame();

        Assert.Equal(MathF.Ceiling(TextMeasure.LineHeight(20)), oneLine);
        Assert.True(label.Layout.LineCount >= 3, $"expected the text to wrap, got {label.Layout.LineCount} lines");
        Assert.Equal(MathF.Ceiling(TextMeasure.LineHeight(20) * label.Layout.LineCount), column.Height, 0);
    }

    [Fact]
    public void HorizontalGroupSharesRoomLeftByFlexibleWidthAndAlignsTheRest()
    {
        RectTransform? a = null, b = null, c = null;
        Boot(() =>
        {
            var row = At(UiBuilder.CreateRect("Row", PixelCanvas().RectTransform), new Rect(0, 0, 500, 100));
            var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            group.Spacing = 10;
            group.Padding = new Padding(20, 20, 0, 0);
            group.ControlChildWidth = true;
            // The group does not control height, so the children keep theirs and are centred in
            // the 100-unit row: 40 high starts at 30, and 60 high at 20.
            group.ChildAlignment = TextAnchor.MiddleLeft;
            a = Sized(row, "A", 100, 40, flexible: 0);
            b = Sized(row, "B", 100, 60, flexible: 1);
            c = Sized(row, "C", 50, 40, flexible: 3);
        });
        Host.RunFrame();

        // 460 units of room: 250 preferred and 20 spacing leave 190, split 1:3 between B and C.
        AssertRect(new Rect(20, 30, 100, 40), a!.ScreenRect);
        AssertRect(new Rect(130, 20, 147.5f, 60), b!.ScreenRect);
        // C gets 50 + 142.5 and ends at 480, exactly the right padding of 20 short of the row's
        // end.
        AssertRect(new Rect(287.5f, 30, 192.5f, 40), c!.ScreenRect);
    }

    [Fact]
    public void AutoSizedLabelShrinksUntilItsTextFits()
    {
        Label? label = null;
        Boot(() =>
        {
            label = UiBuilder.CreateLabel("Config", PixelCanvas().RectTransform, string.Join(" ", Enumerable.Repeat("STR_KEY : value", 20)), 40, Color.White);
            At(label.RectTransform, new Rect(0, 0, 300, 200));
            label.AutoSize = true;
            label.MinFontSize = 8;
        });
        Host.RunFrame();

        Assert.True(label!.RenderedFontSize < 40 && label.RenderedFontSize >= 8, $"size {label.RenderedFontSize}");
        Assert.True(label.Layout.Height <= 200, $"height {label.Layout.Height}");
        // Shrinking must not stick: with short text the rendered size returns to the 40 that was
        // asked for.
        label.Text = "OK";
        Host.RunFrame();
        Assert.Equal(40f, label.RenderedFontSize);
    }

    [Fact]
    public void KillIndicatorStyleTweensFloatAnElementUpAndFadeIt()
    {
        Image? image = null;
        Boot(() =>
        {
            image = UiBuilder.CreateImage("Indicator", PixelCanvas().RectTransform, new Color(1, 1, 1, 0));
            image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(80, 80));
            image.RectTransform.AnchorMoveYTo(250, 1f);
            image.FadeTo(1, 0.5f);
        });
        // Both tweens run side by side, and 1.1 seconds is past the end of the longer one. The
        // exact comparisons below therefore require a finished tween to land on its target value.
        Host.RunSeconds(1.1);

        Assert.Equal(new Vector2(0, 250), image!.RectTransform.AnchoredPosition);
        Assert.Equal(new Color(1, 1, 1, 1), image.Color);
        // y up: the element rose 250 units above the centre of the 960-pixel screen.
        Assert.Equal(480f - 250f - 40f, image.RectTransform.ScreenRect.Y, 2);
    }

    static RectTransform Sized(RectTransform parent, string name, float width, float height, float flexible)
    {
        var rt = UiBuilder.CreateRect(name, parent);
        // The height here is final, since the row controls width alone. The width the row works
        // with comes from the LayoutElement below: the preferred width first, then a share of the
        // spare room in proportion to flexible.
        rt.SizeDelta = new Vector2(width, height);
        var e = rt.SceneObject.AddComponent<LayoutElement>();
        e.PreferredWidth = width;
        e.FlexibleWidth = flexible;
        return rt;
    }

    static void AssertRect(Rect expected, Rect actual)
    {
        // Each component may differ by less than 0.01, which absorbs float rounding from scaling.
        // A NaN fails, because comparisons with it are false.
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
                    MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
