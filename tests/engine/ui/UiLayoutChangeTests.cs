/*
 * Compares the layout reached through ordinary frames with a full layout of the same state. Build
 * makes one fixture on two canvases, Apply makes the change named by the test case, and Snapshot
 * turns the result into lines of text that can be compared. The full layout is forced by marking
 * both canvases dirty and calling Ui.UpdateLayout. A last case covers the opposite: writing values
 * that are already set must leave the canvas's dirty flags down.
 */
namespace Vextrel.Engine.Tests;

/// <summary>
/// A canvas is laid out again only when something its layout reads has changed. Each case changes one such thing
/// after the layout has settled and checks that the frames after it end where a layout of everything from scratch ends.
/// </summary>
public class UiLayoutChangeTests : UiTest
{
    /// <summary>A settings-like screen: a stack that grows with its rows, a free badge with a child, a second parent, a scroll view.</summary>
    sealed class Fixture
    {
        /// <summary>
        /// Build assigns all these fields before it returns the fixture, which is what makes the
        /// null! initialisers hold.
        /// </summary>
        public Canvas Canvas = null!, ScrollCanvas = null!;
        public Label Title = null!;
        public RectTransform Stack = null!, RowA = null!, RowB = null!, Hidden = null!, Deep = null!;
        public LayoutElement RowAElement = null!, DeepElement = null!;
        public RectTransform Badge = null!, BadgeChild = null!, Dock = null!, Window = null!, WindowChild = null!;
        public ScrollRect Scroll = null!;
    }

    static Fixture Build()
    {
        var f = new Fixture();
        f.Canvas = PixelCanvas();
        var root = f.Canvas.RectTransform;
        f.Stack = UiBuilder.CreateRect("Stack", root).Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(300, 0), new Vector2(0, 1));
        UiBuilder.StackVertically(f.Stack, new Padding(10), 6);
        f.Title = UiBuilder.CreateLabel("Title", f.Stack, "Settings", 30, Color.White);
        f.RowA = UiBuilder.CreateImage("RowA", f.Stack, Color.White).RectTransform;
        f.RowAElement = f.RowA.SceneObject.AddComponent<LayoutElement>();
        f.RowAElement.PreferredHeight = 50;
        f.Hidden = UiBuilder.CreateImage("Hidden", f.Stack, Color.White).RectTransform;
        f.Hidden.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        // Switched off before the first frame, so "row switched on" brings in a row that has not
        // taken part in the layout, and "element moved under a hidden parent" has an inactive
        // parent to move to.
        f.Hidden.SceneObject.SetActive(false);
        // A row whose height comes from a grandchild: a change two levels down moves everything under it.
        f.RowB = UiBuilder.CreateRect("RowB", f.Stack);
        UiBuilder.StackVertically(f.RowB);
        f.Deep = UiBuilder.CreateImage("Deep", f.RowB, Color.White).RectTransform;
        f.DeepElement = f.Deep.SceneObject.AddComponent<LayoutElement>();
        f.DeepElement.PreferredHeight = 30;
        UiBuilder.CreateImage("Footer", f.Stack, Color.White).SceneObject.AddComponent<LayoutElement>().PreferredHeight = 20;

        f.Badge = UiBuilder.CreateImage("Badge", root, Color.White).RectTransform.Place(new Vector2(1, 0), new Vector2(-60, 60), new Vector2(80, 40));
        f.BadgeChild = UiBuilder.CreateImage("BadgeChild", f.Badge, Color.White).RectTransform.Place(new Vector2(0.5f), new Vector2(10, 0), new Vector2(20, 20));
        // A child of BadgeChild, so that moving or reparenting the badge parts must carry a
        // further level along.
        UiBuilder.CreateImage("BadgeDot", f.BadgeChild, Color.White).RectTransform.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(6, 6));
        f.Dock = UiBuilder.CreateRect("Dock", root).Place(new Vector2(0, 0), new Vector2(100, 300), new Vector2(120, 120), new Vector2(0, 0));

        // A clipping window: what moves inside it keeps its clip, moving the window moves the clip.
        f.Window = UiBuilder.CreateImage("Window", root, Color.White).RectTransform.Place(new Vector2(0.5f), new Vector2(0, -150), new Vector2(200, 100));
        f.Window.SceneObject.AddComponent<RectMask>();
        f.WindowChild = UiBuilder.CreateImage("WindowChild", f.Window, Color.White).RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(60, 60));

        // The scroll view has a canvas of its own, so the first one has none and moves there are placed on their own.
        f.ScrollCanvas = PixelCanvas(1);
        f.Scroll = UiBuilder.CreateScrollView("Scroll", f.ScrollCanvas.RectTransform);
        RectTransform.Of(f.Scroll.SceneObject).Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(150, 200), new Vector2(1, 1));
        for (int i = 0; i < 8; i++)
            UiBuilder.CreateImage("Item" + i, f.Scroll.Content!, Color.White).SceneObject.AddComponent<LayoutElement>().PreferredHeight = 60;
        return f;
    }

    /// <summary>Every element's screen rectangle and size, and every graphic the canvas draws with its alpha and clip.</summary>
    static List<string> Snapshot(Fixture f)
    {
        var lines = new List<string>();
        // Both canvases are read, since a change on one must not disturb the other. Lines keep the
        // order of the hierarchy walk and of Entries, so comparing two snapshots also catches a
        // changed draw order.
        foreach (var canvas in new[] { f.Canvas, f.ScrollCanvas })
        {
            foreach (var rt in canvas.SceneObject.GetComponentsInChildren<RectTransform>())
                lines.Add($"{rt.Name} {rt.ScreenRect} {rt.Size} {rt.ScreenScale}");
            foreach (var e in canvas.Entries)
                lines.Add($"draws {e.Graphic.Name} alpha {e.Alpha} raycast {e.Raycastable} clip {(e.Clipped ? e.Clip.ToString() : "none")}");
        }
        return lines;
    }

    sealed class WideMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Far wider than the stack allows: at size 30 a character takes 60 units, so "Settings"
        /// needs 8 × 60 = 480 in a stack 300 wide.
        /// </summary>
        public float Advance(char c, float fontSize, FontStyle style) => fontSize * 2;
    }

    /// <summary>
    /// Each name becomes one test case and must match a case in Apply exactly; a name without one
    /// ends in the ArgumentException there.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "text grows and wraps", "size two levels down", "row switched off", "row switched on", "row destroyed",
        "layout element disabled", "screen resized", "element moved", "element and its parent moved", "button pressed",
        "pivot moved", "element scaled", "clipping window moved", "element inside a clipping window moved",
        "element moved to another parent", "element moved under a hidden parent", "canvas group faded", "scroll content dragged past its end", "fonts installed",
        "canvas scale changed", "padding changed",
    };

    /// <summary>
    /// Works through ordinary setters and calls, and leaves the dirty flags alone, so the frames
    /// that follow react only if the engine itself notices the change.
    /// </summary>
    static void Apply(Fixture f, string change)
    {
        switch (change)
        {
            case "text grows and wraps": f.Title.Text = "Settings for sound, vibration, language and the account"; break;
            case "size two levels down": f.DeepElement.PreferredHeight = 90; break;
            case "row switched off": f.RowA.SceneObject.SetActive(false); break;
            case "row switched on": f.Hidden.SceneObject.SetActive(true); break;
            case "row destroyed": SceneObject.Destroy(f.RowA.SceneObject); break;
            case "layout element disabled": f.RowAElement.Enabled = false; break;
            case "screen resized": Screen.Set(720, 1280, 160f); break;
            case "element moved": f.Badge.AnchoredPosition += new Vector2(-30, 25); break;
            case "element and its parent moved":
                // The child is changed before its parent, so it must not be placed against the
                // parent's old position. Its total shift is (4, 4) + (-30, 25) = (-26, 29), with y
                // up.
                f.BadgeChild.AnchoredPosition += new Vector2(4, 4);
                f.Badge.AnchoredPosition += new Vector2(-30, 25);
                break;
            case "button pressed": f.Badge.PressScale = 0.9f; break;
            case "clipping window moved": f.Window.AnchoredPosition += new Vector2(40, 0); break;
            // The child is 60 wide in a window 200 wide. Moved by 80 it reaches 110 right of the
            // centre, 10 past the window's edge, while its clip must stay the same.
            case "element inside a clipping window moved": f.WindowChild.AnchoredPosition += new Vector2(80, 0); break;
            // Placed without a pivot, Badge took its anchor (1, 0). The new pivot is the opposite
            // corner, so the rectangle and its children shift.
            case "pivot moved": f.Badge.Pivot = new Vector2(0, 1); break;
            case "element scaled": f.Badge.Transform.LocalScale = new Vector3(1.5f, 2, 1); break;
            case "element moved to another parent": f.BadgeChild.Transform.SetParent(f.Dock.Transform, false); break;
            case "element moved under a hidden parent": f.BadgeChild.Transform.SetParent(f.Hidden.Transform, false); break;
            // Fading moves no rectangle, so this change shows only in the "draws" lines of the
            // snapshot.
            case "canvas group faded": f.Badge.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.25f; break;
            // Eight items of 60 make 480 units of content in a view 200 high, so 5000 is well past
            // the end.
            case "scroll content dragged past its end": f.Scroll.Content!.AnchoredPosition += new Vector2(0, 5000); break;
            case "fonts installed": TextMeasure.Install(new WideMeasurer()); break;
            case "canvas scale changed": f.Canvas.ScaleFactor = 2; break;
            case "padding changed": f.Stack.SceneObject.GetComponent<VerticalLayoutGroup>()!.Padding = new Padding(30); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeIsLaidOutAsALayoutFromScratchWouldLayItOut(string change)
    {
        Fixture? f = null;
        Screen.Set(540, 960, 160f);
        Boot(() => f = Build());
        Host.RunFrames(3);
        var fixture = f!;
        var before = Snapshot(fixture);

        Apply(fixture, change);
        Host.RunFrames(3);
        var after = Snapshot(fixture);
        // The snapshot above must be taken first, as this replaces the layout it describes.
        // Marking both canvases dirty makes UpdateLayout work everything out again from the same
        // state, which gives the reference for the comparison.
        fixture.Canvas.SizesDirty = fixture.ScrollCanvas.SizesDirty = true;
        Ui.UpdateLayout();

        // Without this check, a change that had no effect would pass the comparison below for
        // nothing.
        Assert.NotEqual(before, after);
        Assert.Equal(Snapshot(fixture), after);
    }

    [Fact]
    public void SettingWhatIsAlreadyThereAsksForNoLayout()
    {
        Fixture? f = null;
        Boot(() => f = Build());
        Host.RunFrames(3);

        // These values repeat what Build set, and all the elements touched belong to f.Canvas. No
        // frame runs before the asserts, because a layout pass could clear the flags and hide a
        // needless request.
        f!.Badge.Place(new Vector2(1, 0), new Vector2(-60, 60), new Vector2(80, 40));
        f.Title.Text = "Settings";
        f.Badge.Transform.LocalScale = Vector3.One;
        f.Stack.SceneObject.GetComponent<VerticalLayoutGroup>()!.Spacing = 6;
        f.Dock.Place(new Vector2(0, 0), new Vector2(100, 300), new Vector2(120, 120), new Vector2(0, 0));

        Assert.False(f.Canvas.SizesDirty);
        Assert.False(f.Canvas.PlacementDirty);
    }
}
