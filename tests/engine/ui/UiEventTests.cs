/*
 * Checks how pointer input becomes UI events: which element is hit, which one takes the press, and
 * when a click or value change follows. The cases build their UI in Boot and run a frame before
 * the first touch, so that elements have their rectangles by then. Results come from lists that
 * listeners fill and from the record EventSystem keeps for a pointer id. Positions are screen
 * pixels, with y running down.
 */
namespace Vextrel.Engine.Tests;

public class UiEventTests : UiTest
{
    /// <summary>
    /// Bottom spans x 100 to 300 and Top 150 to 350, so 330 lies on Top alone. Top is created
    /// second under the same parent, which puts it in front where both are hit.
    /// </summary>
    [Theory]
    [InlineData(175f, "Top")]     // where the two buttons overlap
    [InlineData(110f, "Bottom")]  // the part of the lower button left uncovered
    [InlineData(330f, "Top")]
    public void ClickReachesOnlyTheTopmostButton(float x, string expected)
    {
        var clicks = new List<string>();
        Boot(() =>
        {
            var root = PixelCanvas().RectTransform;
            ButtonAt(root, "Bottom", new Rect(100, 100, 200, 100), clicks);
            ButtonAt(root, "Top", new Rect(150, 100, 200, 100), clicks);
        });
        Host.RunFrame();

        Tap(new Vector2(x, 150));

        Assert.Equal(new[] { expected }, clicks);
    }

    [Fact]
    public void A_click_pressed_and_released_within_one_frame_still_clicks_once()
    {
        var clicks = new List<string>();
        Boot(() => ButtonAt(PixelCanvas().RectTransform, "Button", new Rect(100, 100, 200, 100), clicks));
        Host.RunFrame();

        var at = new Vector2(150, 150);
        // Both changes arrive before a frame runs. They must be handed out over two frames, Began
        // and then Ended; if just the latest state were kept, the press would vanish and no click
        // would follow.
        Input.SetPointer(0, at, true);
        Input.SetPointer(0, at, false);
        Host.RunFrame();
        Assert.True(Input.TryGetTouch(0, out var touch) && touch.Phase == TouchPhase.Began);
        Host.RunFrame();
        Assert.True(Input.TryGetTouch(0, out touch) && touch.Phase == TouchPhase.Ended);
        Host.RunFrames(2);

        Assert.Equal(new[] { "Button" }, clicks);
        Assert.Equal(0, Input.TouchCount);
    }

    /// <summary>
    /// Front is created first, so it would lose if creation order decided. Both buttons cover the
    /// tapped point, and order 5 has to beat order 1.
    /// </summary>
    [Fact]
    public void HigherSortingOrderCanvasIsOnTopWhateverTheCreationOrder()
    {
        var clicks = new List<string>();
        Boot(() =>
        {
            ButtonAt(PixelCanvas(sortingOrder: 5).RectTransform, "Front", new Rect(0, 0, 300, 300), clicks);
            ButtonAt(PixelCanvas(sortingOrder: 1).RectTransform, "Back", new Rect(0, 0, 300, 300), clicks);
        });
        Host.RunFrame();

        Tap(new Vector2(150, 150));

        Assert.Equal(new[] { "Front" }, clicks);
    }

    /// <summary>
    /// The tap hits the centre of Play (100 + 340 / 2, 400 + 120 / 2). Full transparency does not
    /// let a touch through; turning RaycastTarget off does. Either way something is hit, so the
    /// pointer is over UI in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void FullScreenTransparentBlockerStopsTheButtonBelowUnlessItIsNoRaycastTarget(bool blockerIsTarget, int expectedClicks)
    {
        var clicks = new List<string>();
        Boot(() =>
        {
            ButtonAt(PixelCanvas().RectTransform, "Play", new Rect(100, 400, 340, 120), clicks);
            var blocker = UiBuilder.CreateImage("Blocker", PixelCanvas(sortingOrder: 10).RectTransform, Color.Clear);
            blocker.RectTransform.Stretch();
            blocker.RaycastTarget = blockerIsTarget;
        });
        Host.RunFrame();

        Tap(new Vector2(270, 460));

        Assert.Equal(expectedClicks, clicks.Count);
        Assert.Equal(blockerIsTarget ? "Blocker" : "Play", EventSystem.GetPointerData(0)!.ObjectUnderPointer?.Name);
        Assert.True(EventSystem.IsPointerOverUi(0));
    }

    [Fact]
    public void PointerOverEmptyScreenIsNotOverUi()
    {
        Boot(() => ButtonAt(PixelCanvas().RectTransform, "Play", new Rect(100, 400, 340, 120)));
        Host.RunFrame();

        Tap(new Vector2(20, 20));

        // The canvas itself does not count as UI. The pointer still has a record after a tap that
        // hit nothing.
        Assert.False(EventSystem.IsPointerOverUi(0));
        Assert.Null(EventSystem.GetPointerData(0)!.PressedObject);
        Assert.Null(EventSystem.GetPointerData(0)!.LastPressedObject);
    }

    [Fact]
    public void TapOnImageInsideButtonReportsTheButtonAsPressedObject()
    {
        var clicks = new List<string>();
        Button? button = null;
        Image? icon = null;
        Boot(() =>
        {
            button = ButtonAt(PixelCanvas().RectTransform, "Revive", new Rect(100, 300, 300, 120), clicks);
            icon = UiBuilder.CreateImage("Icon", button.RectTransform, Color.Red);
            icon.RectTransform.Stretch(20, 20, 20, 20);
        });
        Host.RunFrame();
        var p = new Vector2(250, 360);

        // The icon covers (120, 320) to (380, 400) and the press is at its centre, so the icon is
        // hit, while the press goes to its parent, the button. That is why the fields below
        // differ.
        Press(p);
        var pointer = EventSystem.GetPointerData(0)!;
        Assert.Equal(icon!.SceneObject, pointer.ObjectUnderPointer);
        Assert.Equal(icon.SceneObject, pointer.ObjectHitOnPress);
        Assert.Equal(button!.SceneObject, pointer.PressedObject);
        Assert.Equal(SelectionState.Pressed, button.State);

        Release(p);
        // The record fetched during the press is read again here, so the event system must update
        // that same object on release.
        Assert.Null(pointer.PressedObject);
        Assert.Equal(button.SceneObject, pointer.LastPressedObject);
        Assert.Equal(new[] { "Revive" }, clicks);
    }

    [Fact]
    public void ReleasingAwayFromTheButtonOrDisabledButtonDoesNotClick()
    {
        var clicks = new List<string>();
        Button? off = null;
        Boot(() =>
        {
            var root = PixelCanvas().RectTransform;
            ButtonAt(root, "Moved Off", new Rect(0, 0, 200, 100), clicks);
            off = ButtonAt(root, "Disabled", new Rect(0, 200, 200, 100), clicks);
            off.Interactable = false;
        });
        Host.RunFrame();

        Press(new Vector2(50, 50));
        Release(new Vector2(50, 150));
        Tap(new Vector2(50, 250));

        Assert.Empty(clicks);
        // A button that is not interactable still takes the press, though it raises no click. Its
        // tap must come last, because this field holds the latest press.
        Assert.Equal(off!.SceneObject, EventSystem.GetPointerData(0)!.LastPressedObject);
    }

    [Fact]
    public void SecondTouchIsTrackedOnItsOwn()
    {
        var clicks = new List<string>();
        Boot(() =>
        {
            var root = PixelCanvas().RectTransform;
            ButtonAt(root, "Left", new Rect(0, 0, 200, 200), clicks);
            ButtonAt(root, "Right", new Rect(300, 0, 200, 200), clicks);
        });
        Host.RunFrame();

        // Ids 0 and 3 leave a gap, so records must be found by id, not by position. Pointer 3
        // lifts while 0 is still down, which gives the order Right, Left.
        Input.SetPointer(0, new Vector2(100, 100), true);
        Input.SetPointer(3, new Vector2(400, 100), true);
        Host.RunFrame();
        Assert.Equal(SceneObject.Find("Right"), EventSystem.GetPointerData(3)!.PressedObject);
        Input.SetPointer(3, new Vector2(400, 100), false);
        Host.RunFrame();
        Input.SetPointer(0, new Vector2(100, 100), false);
        Host.RunFrame();

        Assert.Equal(new[] { "Right", "Left" }, clicks);
    }

    [Fact]
    public void ToggleFlipsOnTapAndRaisesItsEvent()
    {
        var values = new List<bool>();
        Boot(() =>
        {
            var toggle = UiBuilder.CreateSwitch("Vibration", PixelCanvas().RectTransform, isOn: true);
            At(toggle.RectTransform, new Rect(100, 100, 136, 72));
            toggle.OnValueChanged.AddListener(values.Add);
        });
        Host.RunFrame();

        Tap(new Vector2(160, 130));
        Tap(new Vector2(160, 130));

        Assert.Equal(new[] { false, true }, values);
    }

    [Fact]
    public void DropdownOpensAListAndSelectsTheTappedItem()
    {
        var values = new List<int>();
        Dropdown? dropdown = null;
        Boot(() =>
        {
            dropdown = UiBuilder.CreateDropdown("Arena", PixelCanvas().RectTransform, new[] { "Meadow", "Desert", "Glacier" });
            At(dropdown.RectTransform, new Rect(20, 100, 500, 80));
            // A known item height makes the second tap computable: the control ends at y 180, the
            // list starts at 186, and the third item spans 314 to 374, with its centre at 344.
            dropdown.ItemHeight = 60;
            dropdown.OnValueChanged.AddListener(values.Add);
        });
        Host.RunFrame();

        Tap(new Vector2(200, 140));
        Assert.True(dropdown!.IsExpanded);
        // The list opens below the control: 8 units of padding, then 60-unit items.
        Tap(new Vector2(200, 186 + 8 + 60 * 2 + 30));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, values);
        Assert.Equal("Glacier", dropdown.CaptionLabel!.Text);
    }

    [Fact]
    public void TapOutsideAnOpenDropdownClosesItWithoutReachingWhatIsBelow()
    {
        var clicks = new List<string>();
        Dropdown? dropdown = null;
        Boot(() =>
        {
            var root = PixelCanvas().RectTransform;
            ButtonAt(root, "Below", new Rect(0, 700, 540, 200), clicks);
            dropdown = UiBuilder.CreateDropdown("Arena", root, new[] { "Meadow", "Desert" });
            At(dropdown.RectTransform, new Rect(20, 100, 500, 80));
        });
        Host.RunFrame();

        Tap(new Vector2(200, 140));
        // This point lies on Below. Had the first tap not opened the list, this one would click
        // that button, so the empty click list also proves the dropdown was open.
        Tap(new Vector2(270, 800));
        Host.RunFrame();

        Assert.False(dropdown!.IsExpanded);
        Assert.Empty(clicks);
        Assert.Equal(0, dropdown.Value);
    }
}
