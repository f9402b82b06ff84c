/*
 * Checks the input field and the scroll view as a user would work them, through simulated taps,
 * drags, keys and typed text. BootField and BootScroll build the scene inside the boot callback
 * and run one frame before a test acts on screen positions. Tests then feed input, run frames and
 * read text, offsets and what the listeners collected. The horizontal and nested button cases
 * build their own scroll view, since they need another layout.
 */
namespace Vextrel.Engine.Tests;

public class UiControlTests : UiTest
{
    /// <summary>
    /// Null until the boot callback has built the scene, so BootField must come first in a test
    /// that uses it.
    /// </summary>
    InputField? _field;
    /// <summary>
    /// Holds the text passed at each end of editing, in order. xUnit creates a new instance for
    /// each test, so the list starts empty.
    /// </summary>
    readonly List<string> _ended = new();
    readonly List<string> _changed = new();

    /// <summary>
    /// A characterLimit of 0 leaves the length open. The listeners are attached last, after the
    /// field has been set up.
    /// </summary>
    void BootField(int characterLimit = 0, InputContentType type = InputContentType.Standard)
    {
        Boot(() =>
        {
            var root = PixelCanvas().RectTransform;
            _field = UiBuilder.CreateInputField("Name", root, "Your name", 30);
            At(_field.RectTransform, new Rect(20, 100, 500, 80));
            _field.CharacterLimit = characterLimit;
            _field.ContentType = type;
            _field.OnEndEdit.AddListener(_ended.Add);
            _field.OnValueChanged.AddListener(_changed.Add);
            // Gives taps outside the field something to land on.
            ButtonAt(root, "Elsewhere", new Rect(20, 600, 500, 100));
        });
        Host.RunFrame();
    }

    /// <summary>
    /// The text is only queued by AddTypedText; the frame delivers it to the field, which must have
    /// the focus by then.
    /// </summary>
    void Type(string text)
    {
        Input.AddTypedText(text);
        Host.RunFrame();
    }

    [Fact]
    public void InputFieldTakesTypedTextAndRaisesEndOfEditingOnce()
    {
        BootField();

        // The field covers y 100 to 180 and the button 600 to 700, so y 140 focuses the field and
        // y 650 lands elsewhere.
        Tap(new Vector2(200, 140));
        Assert.True(_field!.IsFocused);
        Type("Nova");
        PressKey(Key.Enter);
        // Enter has already ended the editing, so neither tap may raise the event again.
        Tap(new Vector2(200, 650));
        Tap(new Vector2(200, 650));

        Assert.Equal("Nova", _field.Text);
        Assert.Equal("Nova", _field.TextComponent!.Text);
        Assert.False(_field.IsFocused);
        Assert.Equal(new[] { "Nova" }, _ended);
        Assert.False(_field.Placeholder!.Enabled);
    }

    [Fact]
    public void TappingElsewhereEndsEditingOnce()
    {
        BootField();

        Tap(new Vector2(200, 140));
        Type("Kiki");
        // Here the first tap outside ends the editing, and the second finds nothing left to end.
        Tap(new Vector2(200, 650));
        Tap(new Vector2(200, 650));

        Assert.Equal(new[] { "Kiki" }, _ended);
    }

    [Fact]
    public void EditingKeysPasteAndTheCharacterLimit()
    {
        BootField(characterLimit: 8);
        Platform.Clipboard = "Bolt";

        Tap(new Vector2(200, 140));
        Type("Ab");
        PressKey(Key.Backspace);
        // Control is held down around the key press so that V pastes, and let go before Home and
        // typing so they act as plain input.
        Input.SetKey(Key.LeftControl, true);
        PressKey(Key.V);
        Input.SetKey(Key.LeftControl, false);
        PressKey(Key.Home);
        Type("Zed-toolong");

        // "Ab", Backspace, paste "Bolt", Home, then only three more characters fit the limit of eight.
        Assert.Equal("ZedABolt", _field!.Text);
        // The change event must carry the text after cutting to the limit, not what was typed.
        Assert.Equal(_field.Text, _changed[^1]);
        // The caret stands after the three inserted characters, not at the end of the text.
        Assert.Equal(3, _field.CaretPosition);
    }

    [Fact]
    public void SelectionIsReplacedByTypingAndCutToTheClipboard()
    {
        BootField();

        Tap(new Vector2(200, 140));
        Type("Marlow");
        // With Shift held, two steps left from the caret at 6 select 4 to 6, the "ow" that typing
        // "in" then replaces.
        Input.SetKey(Key.LeftShift, true);
        PressKey(Key.Left);
        PressKey(Key.Left);
        Input.SetKey(Key.LeftShift, false);
        Assert.Equal((4, 6), (_field!.SelectionStart, _field.SelectionEnd));
        Type("in");
        Assert.Equal("Marlin", _field.Text);

        Input.SetKey(Key.LeftControl, true);
        PressKey(Key.A);
        PressKey(Key.X);
        Input.SetKey(Key.LeftControl, false);

        Assert.Equal("Marlin", Platform.Clipboard);
        Assert.Equal("", _field.Text);
        // Cutting everything empties the field, which brings the placeholder back.
        Assert.True(_field.Placeholder!.Enabled);
    }

    /// <summary>
    /// The integer type drops the point and the x. The decimal type keeps the first point and drops
    /// the second. The standard type keeps angle brackets.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12.5x3", "-1253")]
    [InlineData(InputContentType.DecimalNumber, "-12.5.x3", "-12.53")]
    [InlineData(InputContentType.Standard, "a<b>c", "a<b>c")]
    public void ContentTypeFiltersTypedCharacters(InputContentType type, string typed, string expected)
    {
        BootField(type: type);

        Tap(new Vector2(200, 140));
        Type(typed);

        Assert.Equal(expected, _field!.Text);
        // Rich text is off, so typed tags show as plain characters.
        Assert.False(_field.TextComponent!.RichText);
    }

    ScrollRect? _scroll;

    /// <summary>
    /// The view is 400 high, so content of height h can scroll by h - 400: 600 for 1000. Inertia is
    /// off so that the offset after a drag depends on the distance alone.
    /// </summary>
    void BootScroll(float contentHeight)
    {
        Boot(() =>
        {
            _scroll = UiBuilder.CreateScrollView("Logs", PixelCanvas().RectTransform, vertical: true);
            At(_scroll.RectTransform(), new Rect(0, 100, 400, 400));
            _scroll.Content!.SizeDelta = new Vector2(0, contentHeight);
            _scroll.Inertia = false;
        });
        Host.RunFrame();
    }

    [Theory]
    [InlineData(-300f, 300f)]   // finger up: content follows
    [InlineData(-3000f, 600f)]  // far past the end: stops with the content's bottom at the view's bottom
    [InlineData(200f, 0f)]      // past the top: stays at the top
    public void ScrollViewClampsItsContentWhenDragged(float dragY, float expectedOffset)
    {
        BootScroll(1000);

        Drag(new Vector2(200, 300), new Vector2(0, dragY));
        // Extra frames after the release would show any movement that went on.
        Host.RunFrames(3);

        Assert.Equal(expectedOffset, _scroll!.Content!.AnchoredPosition.Y, 2);
        // The vertical position is 1 at the top and 0 at the bottom, so an offset of 300 out of
        // 600 gives 0.5.
        Assert.Equal(1 - expectedOffset / 600f, _scroll.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(-250f, -250f)]
    [InlineData(-5000f, -800f)]  // the content's right edge stops at the view's right edge
    [InlineData(400f, 0f)]
    public void HorizontalScrollViewClampsSideways(float dragX, float expectedX)
    {
        Boot(() =>
        {
            _scroll = UiBuilder.CreateScrollView("Skins", PixelCanvas().RectTransform, vertical: false, horizontal: true);
            At(_scroll.RectTransform(), new Rect(0, 100, 400, 200));
            _scroll.Content!.SizeDelta = new Vector2(1200, 200);
            _scroll.Inertia = false;
        });
        Host.RunFrame();

        // The drag also moves 30 sideways to the scroll direction, which must leave Y at 0.
        Drag(new Vector2(200, 200), new Vector2(dragX, 30));
        Host.RunFrame();

        Assert.Equal(expectedX, _scroll!.Content!.AnchoredPosition.X, 2);
        Assert.Equal(0f, _scroll.Content.AnchoredPosition.Y, 2);
        // The range is 1200 - 400 = 800. Unlike the vertical position this one starts at 0 on the
        // left, so -250 gives 0.3125.
        Assert.Equal(-expectedX / 800f, _scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void WheelAndInertiaStayWithinBoundsAndShortContentSitsAtTheTop()
    {
        BootScroll(1000);
        _scroll!.Inertia = true;

        // The pointer rests over the view without pressing, so the wheel has a view to act on.
        Input.SetPointer(0, new Vector2(200, 300), false);
        Input.AddScroll(-100);
        Host.RunFrames(2);
        // The wheel turn is large enough to reach the end, where the offset stops at 600.
        Assert.Equal(600f, _scroll.Content!.AnchoredPosition.Y, 2);

        // Two steps make a fast drag that brings the offset back by 300; inertia has to cover the
        // other 300 and stop at the top with no speed left.
        Drag(new Vector2(200, 150), new Vector2(0, 300), steps: 2);
        Host.RunFrames(120);
        Assert.Equal(0f, _scroll.Content.AnchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);

        // Content of 150 is shorter than the view, so the offset of 80 set by hand must be undone
        // within a frame.
        _scroll.Content.SizeDelta = new Vector2(0, 150);
        _scroll.Content.AnchoredPosition = new Vector2(0, 80);
        Host.RunFrame();
        Assert.Equal(0f, _scroll.Content.AnchoredPosition.Y, 2);
        Assert.Equal(100f, _scroll.Content.ScreenRect.Y, 2);
    }

    [Fact]
    public void DraggingAButtonInsideAScrollViewScrollsInsteadOfClicking()
    {
        var clicks = new List<string>();
        Boot(() =>
        {
            _scroll = UiBuilder.CreateScrollView("List", PixelCanvas().RectTransform, vertical: true);
            At(_scroll.RectTransform(), new Rect(0, 0, 400, 400));
            _scroll.Content!.SizeDelta = new Vector2(0, 2000);
            _scroll.Inertia = false;
            ButtonAt(_scroll.Content, "Row", new Rect(0, 0, 400, 100), clicks);
        });
        Host.RunFrame();

        // The drag starts on the row and ends 60 higher, still over the row, so only the drag
        // itself can keep the release from being a click.
        Drag(new Vector2(200, 90), new Vector2(0, -60));
        // After scrolling by 60 the row covers y -60 to 40, so this tap hits it and gives the
        // single click.
        Tap(new Vector2(200, 20));

        Assert.Equal(new[] { "Row" }, clicks);
        Assert.Equal(60f, _scroll!.Content!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ScrollViewReportsItsPositionWhenTheContentMoves()
    {
        BootScroll(1000);
        var reported = new List<float>();
        // Each report makes the content one unit taller and lays it out again from inside the
        // event, which must neither loop without end nor disturb the drag.
        _scroll!.OnValueChanged.AddListener(v =>
        {
            reported.Add(v.Y);
            // A listener that grows the content and lays out at once (as a virtualised list does) is safe.
            _scroll.Content!.SizeDelta = new Vector2(0, 1000 + reported.Count);
            Ui.UpdateLayout();
        });

        Drag(new Vector2(200, 300), new Vector2(0, -120), steps: 3);
        Host.RunFrames(2);

        Assert.True(reported.Count >= 3, $"expected a report per drag step, got {reported.Count}");
        // 120 of about 600 is scrolled, so the last position lies near 0.8.
        Assert.True(reported[^1] < 1f && reported[^1] > 0.7f, $"last position {reported[^1]}");
        Assert.Equal(120f, _scroll.Content!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ScrollbarShowsTheVisibleShareAndHidesWhenEverythingFits()
    {
        BootScroll(1600);
        var bar = _scroll!.VerticalScrollbar!;

        // The bar's size is the visible share, 400 / 1600, and its value follows the scroll
        // position from 1 at the top to 0 at the bottom.
        Assert.Equal(0.25f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);
        _scroll.VerticalNormalizedPosition = 0;
        Host.RunFrame();
        Assert.Equal(1200f, _scroll.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(0f, bar.Value, 3);

        // At 300 the content fits the view of 400, and the bar is hidden through the alpha of its
        // CanvasGroup.
        _scroll.Content.SizeDelta = new Vector2(0, 300);
        Host.RunFrame();
        Assert.Equal(0f, bar.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
    }
}

static class ScrollTestExtensions
{
    /// <summary>
    /// The type is written with its namespace because inside this class the plain name would mean
    /// the method itself.
    /// </summary>
    public static RectTransform RectTransform(this ScrollRect scroll) => Vextrel.Engine.RectTransform.Of(scroll.SceneObject);
}
