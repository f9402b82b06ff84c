/*
 * Drives the tuning tool by simulated input and checks the live configs, the selected objects and
 * what a raycast hits. The windows are reached by screen position, so Geometry rebuilds the look
 * and layout for the current screen, and InspectorValue and RowOf turn a field name into a point
 * to tap. Tap, Type and Press then run the frames in which the tool handles the input. These
 * helpers mirror the tool's own layout sums and must change together with them.
 */
namespace Vextrel.Game.Tests;

/// <summary>The tuning tool's windows driven as a developer would: taps, typing and keys in the running match.</summary>
public sealed class TuningToolViewsTests : GameTest
{
    static ConfigManager Tool => ConfigManager.Instance!;
    static GameManager.GameConfigs Live => GameManager.Instance!.gameConfigs;

    void BootShown()
    {
        Boot(() => { TestMatch.Builder()(); ConfigToolBuilder.Build(); });
        Host.RunFrames(2);
        Tool.ShowConfigs();
        Host.RunFrames(2);
    }

    /// <summary>
    /// The look is refreshed first because the layout is calculated from its sizes. Nothing is
    /// cached, so a call after a resize describes the new screen.
    /// </summary>
    static (ToolLook Look, ToolLayout Layout) Geometry()
    {
        var look = new ToolLook();
        look.Refresh();
        return (look, ToolLayout.For(Screen.Width, Screen.Height, look));
    }

    /// <summary>The middle of the value field of the inspector's row <paramref name="row"/>, unscrolled.</summary>
    static Vector2 InspectorValue(int row)
    {
        var (look, layout) = Geometry();
        var frame = layout.Inspector;
        // Rows begin below a title strip of 1.2 row heights plus the padding.
        float x = frame.X + look.Pad, y = frame.Y + look.RowHeight * 1.2f + look.Pad;
        float width = frame.Width - 2 * look.Pad - Gui.Skin.VerticalScrollbar.FixedWidth - look.Pad;
        // Rows are one row height plus two units apart, so row 3 lies three such steps below row
        // 0. Three quarters of the row width falls inside the value field.
        return new Vector2(x + width * 0.75f, y + look.Pad / 2 + row * (look.RowHeight + 2 * look.Unit) + look.RowHeight / 2);
    }

    /// <summary>
    /// Relies on the inspector drawing one row per public field in reflection order. Unfolded array
    /// entries add rows of their own, so the index holds while the arrays above the field are
    /// folded.
    /// </summary>
    static int RowOf(string field) =>
        Array.FindIndex(typeof(GameManager.GameConfigs).GetFields(), f => f.Name == field);

    void Type(string text)
    {
        Input.AddTypedText(text);
        Host.RunFrame();
    }

    /// <summary>
    /// Down and up get a frame each, so two presses in a row count as two separate keystrokes.
    /// </summary>
    void Press(Key key)
    {
        Input.SetKey(key, true);
        Host.RunFrame();
        Input.SetKey(key, false);
        Host.RunFrame();
    }

    [Fact]
    public void Typing_in_a_field_changes_the_live_tuning_as_soon_as_the_text_is_a_number()
    {
        BootShown();
        Tap(InspectorValue(RowOf(nameof(GameManager.GameConfigs.minRotationLerpTime))));
        Press(Key.Backspace);
        // "1." already parses as 1, and the unfinished text stays in the field, so adding "75"
        // gives 1.75.
        Type("1.");
        Assert.Equal(1f, Live.minRotationLerpTime);
        Type("75");
        Assert.Equal(1.75f, Live.minRotationLerpTime);

        // Text that is not a number leaves the value as it was.
        Tap(InspectorValue(RowOf(nameof(GameManager.GameConfigs.spawnHumanCount))));
        Type("x");
        Assert.Equal(TestMatch.Configs().spawnHumanCount, Live.spawnHumanCount);
        Press(Key.Backspace);
        Type("2");
        // The scene's value is 6; once the "x" is deleted, the typed 2 is appended to the
        // remaining text and makes 62.
        Assert.Equal(62, Live.spawnHumanCount);
    }

    /// <summary>
    /// A small target with one field of each kind, so the row numbers are known: 0 for the switch,
    /// 1 for the array header and 2 for the enumeration while the array is folded.
    /// </summary>
    sealed class Knobs
    {
        public bool on = false;
        public int[] steps = [1, 2];
        public GameManager.Controller scheme = default;
    }

    [Fact]
    public void Switches_flip_arrays_grow_and_unfold_and_enumerations_step_through_their_names()
    {
        BootShown();
        var knobs = new Knobs();
        Tool.inspectorView!.Inspect(knobs);
        Host.RunFrame();
        var (look, _) = Geometry();

        // The switch is hit 100 units to the left of the usual value point.
        Tap(InspectorValue(0) with { X = InspectorValue(0).X - 100 * look.Unit });
        Assert.True(knobs.on);

        var header = InspectorValue(1);
        var (_, layout) = Geometry();
        // The right edge of the row, from the same sum as in InspectorValue; the button that adds
        // an entry lies just inside it.
        float rowRight = layout.Inspector.X + look.Pad + layout.Inspector.Width - 2 * look.Pad - Gui.Skin.VerticalScrollbar.FixedWidth - look.Pad;
        Tap(header with { X = rowRight - look.RowHeight * 0.6f });
        // The new entry is appended with the default value 0.
        Assert.Equal([1, 2, 0], knobs.steps);

        // A tap near the left end of the header unfolds the array. Its three entries take rows 2
        // to 4, so row 3 is steps[1], where typing 5 after the 2 gives 25, and the enumeration
        // moves down to row 5.
        Tap(header with { X = layout.Inspector.X + 40 * look.Unit });
        Tap(InspectorValue(3));
        Type("5");
        Assert.Equal([1, 25, 0], knobs.steps);

        Tap(InspectorValue(5));
        Assert.Equal(GameManager.Controller.DYNAMIC_VISIBLE_JOYSTICK, knobs.scheme);
    }

    [Fact]
    public void The_steering_scheme_of_the_live_tuning_steps_to_the_next_name()
    {
        BootShown();
        Tap(InspectorValue(RowOf(nameof(GameManager.GameConfigs.controller))));
        Assert.Equal(GameManager.Controller.DYNAMIC_INVISIBLE_JOYSTICK, Live.controller);
    }

    [Fact]
    public void F2_opens_and_closes_the_tool_and_its_windows_keep_taps_from_the_screens_below()
    {
        Boot(() => { TestMatch.Builder()(); ConfigToolBuilder.Build(); });
        Host.RunFrames(2);
        var (_, layout) = Geometry();
        Assert.False(Tool.IsShown);
        // Probed before opening as well, so the later hit shows that the blocker comes with the
        // window.
        Assert.NotEqual("InspectorBlocker", EventSystem.Raycast(layout.Inspector.Center)?.Name);

        Press(ConfigManager.ToggleKey);
        Assert.True(Tool.IsShown);
        Assert.Same(Live, Tool.inspectorView!.Target);
        Assert.Equal("InspectorBlocker", EventSystem.Raycast(layout.Inspector.Center)?.Name);
        Assert.True(Tool.hideConfigButton!.SceneObject.ActiveSelf);
        Assert.False(Tool.showConfigButton!.SceneObject.ActiveSelf);

        Press(ConfigManager.ToggleKey);
        Assert.False(Tool.IsShown);
        Assert.True(Tool.showConfigButton.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void The_tool_button_and_the_window_blockers_follow_a_change_of_screen_size(int width, int height)
    {
        Boot(() => { TestMatch.Builder()(); ConfigToolBuilder.Build(); });
        Host.RunFrames(2);
        // Resized after the boot, so the button and blockers must follow a change and not just
        // start in the right place.
        Screen.Set(width, height, Screen.Dpi);
        Host.RunFrames(2);
        var (_, layout) = Geometry();
        Assert.Equal("ShowConfigButton", EventSystem.Raycast(layout.Corner.Center)?.Name);
        Press(ConfigManager.ToggleKey);
        Assert.Equal("InspectorBlocker", EventSystem.Raycast(layout.Inspector.Center)?.Name);
        Assert.Equal("HierarchyBlocker", EventSystem.Raycast(new Vector2(layout.Hierarchy.X + 4, layout.Hierarchy.Y + 4))?.Name);
    }

    [Fact]
    public void Tapping_an_object_in_the_hierarchy_inspects_it_and_a_tap_on_the_window_behind_brings_it_forward()
    {
        BootShown();
        var (look, layout) = Geometry();
        // A point near the window's top left corner, used to raise the hierarchy without selecting
        // a row.
        Tap(new Vector2(layout.Hierarchy.X + 20 * look.Unit, layout.Hierarchy.Y + 10 * look.Unit));
        Assert.Same(Tool.hierarchyView, Tool.FrontView);

        var first = Scene.Roots[0];
        var content = layout.Hierarchy.Y + look.RowHeight * 1.2f + look.Pad;
        // The middle of the first row, moved right past one row height and 40 units so that it
        // lands on the object's name.
        Tap(new Vector2(layout.Hierarchy.X + look.Pad + look.RowHeight + 40 * look.Unit, content + look.Pad / 2 + look.RowHeight / 2));
        Assert.Same(first, Tool.hierarchyView!.Selected);
        Assert.Same(first, Tool.inspectorView!.Target);
        // Selecting an object also hands the front place back to the inspector.
        Assert.Same(Tool.inspectorView, Tool.FrontView);

        Tool.InspectConfigs();
        Assert.Same(Live, Tool.inspectorView.Target);
    }
}
