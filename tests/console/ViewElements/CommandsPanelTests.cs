/*
 * Drives the commands panel through its real controls and compares the effects with the static
 * members of TestBindings. OpenCommands has to run first in each test: it boots a shown console,
 * cycles to the panel, waits for the rows and creates the driver that the small helpers forward
 * to. Tests then find a block by its label, edit fields or tap buttons in it, and read back either
 * the control's text or the bound member. The bound members are static and shared, so the
 * constructor resets them.
 */
namespace Quorvex.InGameConsole.Tests;

/// <summary>The commands panel: what the discovery lists, and every kind of bound member driven through its controls.</summary>
public sealed class CommandsPanelTests : ConsoleTest
{
    InGameConsoleCommandsPanel _panel = null!;

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one and clears what an
    /// earlier test left in the static members.
    /// </summary>
    public CommandsPanelTests() => TestBindings.Reset();

    void OpenCommands()
    {
        var view = BootShown();
        Host.RunFrames(2);
        // The first tap opens the logs panel and the second moves on to the commands panel.
        Tap(view.SwitchingButton!);
        Tap(view.SwitchingButton!);
        _panel = view.CommandsPanel!;
        // The rows may not be there yet when the panel opens, and looking up a block needs them.
        Await(() => _panel.IsBuilt, "the command rows");
        _driver = new ConsoleCommandsDriver(_panel, Tap, Host.RunFrame);
        Host.RunFrames(2);
    }

    /// <summary>
    /// Null until OpenCommands has run, so a helper that forwards to it must not be used earlier.
    /// </summary>
    ConsoleCommandsDriver _driver = null!;

    RectTransform Block(string label) => _driver.Block(label);
    void TapInView(Component element) => _driver.TapInView(element);
    static List<string> ButtonTexts(RectTransform block) => ConsoleCommandsDriver.ButtonTexts(block);
    static Button ButtonIn(RectTransform block, string text) => ConsoleCommandsDriver.ButtonIn(block, text);
    static List<string> TextsIn(RectTransform block) => ConsoleCommandsDriver.TextsIn(block);
    static InputField Field(RectTransform block, int index = 0) => ConsoleCommandsDriver.Field(block, index);

    [Fact]
    public void Static_members_of_every_kind_are_found_under_their_groups_in_discovery_order_and_instance_members_are_not()
    {
        OpenCommands();
        var commands = InGameConsoleCommandsPanel.Commands;
        // Condenses a command to one line, so that label, kind, refresh mode and order are
        // compared together. "Reads On Open:Property:1" is the property declared with
        // updateOnEnable.
        string Describe(InGameConsoleCommandsPanel.CommandData c) => $"{c.Label}:{c.Binding.MemberType}:{c.UpdateMode}";
        // Methods come first, then properties, then fields, although TestBindings declares its
        // fields at the top. NotStatic binds a method to this same group, so the exact list also
        // shows that instance members are left out.
        Assert.Equal(["Greet:Method:0", "Count:Field:0", "Flag:Field:0"], commands[TestBindings.First].Select(Describe));
        Assert.Equal(["Takes A Version:Method:0", "Listed Twice:Method:0", "Listed Twice Again:Method:0", "Read Only:Property:0",
            "Write Only:Property:0", "Reads On Open:Property:1", "Never Refreshed:Property:0", "Unsupported Field:Field:0"],
            commands[TestBindings.Second].Select(Describe));
        var groups = commands.Keys.ToList();
        Assert.True(groups.IndexOf(TestBindings.First) < groups.IndexOf(TestBindings.Second));
        Assert.Equal(["Set Tracking Log Types", "Set Buffered Log Count", "Stop Tracking After An Exception"],
            commands["In Game Console"].Select(c => c.Label));
    }

    [Fact]
    public void A_field_row_fetches_and_sets_and_a_boolean_toggle_only_changes_what_is_shown_until_set()
    {
        OpenCommands();
        var countBlock = Block("Count");
        Assert.Equal(["Fetch", "Set"], ButtonTexts(countBlock));
        var field = Field(countBlock);
        Assert.Equal("5", field.Text);
        // Typing changes just the control; the bound field keeps its value until Set is tapped.
        field.Text = "7";
        TapInView(ButtonIn(countBlock, "Set"));
        Assert.Equal(7, TestBindings.count);
        // Changed behind the panel's back, so the field still shows 7 until Fetch reads the member
        // again.
        TestBindings.count = 11;
        TapInView(ButtonIn(countBlock, "Fetch"));
        Assert.Equal("11", field.Text);
        // Text that is no number must leave the member at 11 and surface as a logged
        // FormatException, not as an exception thrown out of the tap.
        field.Text = "eleven";
        TapInView(ButtonIn(countBlock, "Set"));
        Assert.Equal(11, TestBindings.count);
        Assert.Contains(Lines, l => l.Level == LogLevel.Exception && l.Text.StartsWith("FormatException"));

        var flagBlock = Block("Flag");
        Assert.Equal(["Fetch", "False", "Set"], ButtonTexts(flagBlock));
        // The toggle's caption is its shown value, so after this tap the button has to be looked
        // up as "True" while the static flag is still false.
        TapInView(ButtonIn(flagBlock, "False"));
        Assert.Equal(["Fetch", "True", "Set"], ButtonTexts(flagBlock));
        Assert.False(TestBindings.flag);
        TapInView(ButtonIn(flagBlock, "Set"));
        Assert.True(TestBindings.flag);

        Assert.Empty(ButtonTexts(Block("Unsupported Field")));
    }

    [Fact]
    public void A_method_gets_one_labelled_control_per_parameter_starting_from_its_defaults_and_call_passes_their_values()
    {
        OpenCommands();
        var greet = Block("Greet");
        var grid = greet.SceneObject.GetComponentInChildren<GridLayoutGroup>()!;
        // Other labels in the grid can share this object name; the trailing colon picks out the
        // parameter captions.
        var labels = grid.SceneObject.GetComponentsInChildren<Label>().Where(l => l.SceneObject.Name == "~innerText" && l.Text.EndsWith(':'));
        Assert.Equal(["times:", "mood:", "name:"], labels.Select(l => l.Text));
        // The mood parameter gets a dropdown, so the block has two input fields: index 0 is times
        // and index 1 is name.
        Assert.Equal(("3", ""), (Field(greet, 0).Text, Field(greet, 1).Text));
        var mood = greet.SceneObject.GetComponentInChildren<Dropdown>()!;
        Assert.Equal(["Calm", "Angry", "Sleepy"], mood.Options);
        Assert.Equal(0, mood.Value);
        // The rectangles read below are only meaningful once the layout has been worked out.
        Ui.UpdateLayout();
        var room = RectTransform.Of(_panel.Content.Transform.Parent!.SceneObject).ScreenRect;
        Assert.All(greet.SceneObject.GetComponentsInChildren<Selectable>(), c =>
            Assert.True(c.RectTransform.ScreenRect.XMax <= room.XMax + 0.5f, $"{c.Name} reaches past the panel"));

        TapInView(ButtonIn(greet, "Call"));
        Field(greet, 0).Text = "4";
        mood.Value = 2;
        Field(greet, 1).Text = "Ann";
        TapInView(ButtonIn(greet, "Call"));
        TapInView(ButtonIn(Block("Takes A Version"), "Call"));
        TapInView(ButtonIn(Block("Listed Twice Again"), "Call"));
        // The first call passes the untouched defaults, the second the edited values, where option
        // 2 is Sleepy. Version and long declare no defaults and arrive as null and 0. The method
        // listed twice runs once, because only one of its two blocks was tapped.
        Assert.Equal(["greet 3 Calm ''", "greet 4 Sleepy 'Ann'", "version null 0", "twice"], TestBindings.Calls);
    }

    [Fact]
    public void Properties_get_a_getter_row_when_readable_a_setter_row_when_writable_and_auto_calls_refresh_on_each_opening()
    {
        OpenCommands();
        var readOnly = Block("Read Only");
        Assert.Equal(["Call Getter"], ButtonTexts(readOnly));
        Assert.Contains("get result: *Not Called Yet*", TextsIn(readOnly));
        TapInView(ButtonIn(readOnly, "Call Getter"));
        Assert.Contains("get result: ro", TextsIn(readOnly));

        var writeOnly = Block("Write Only");
        Assert.Equal(["Call Setter"], ButtonTexts(writeOnly));
        Field(writeOnly).Text = "42";
        TapInView(ButtonIn(writeOnly, "Call Setter"));
        Assert.Equal(42, TestBindings.written);

        var onOpen = Block("Reads On Open");
        Assert.Empty(ButtonTexts(onOpen));
        var view = InGameConsoleViewManager.View!;
        var shown = new List<string>();
        for (int opening = 0; opening < 2; opening++)
        {
            // Three taps make one full round from commands through nothing and logs back to
            // commands, which is one new opening.
            for (int i = 0; i < 3; i++) Tap(view.SwitchingButton!);
            shown.Add(TextsIn(onOpen).Last());
        }
        // The getter counts its own reads and has already run when the panel was first opened, so
        // the two readings are compared with each other and not with fixed numbers.
        Assert.Equal(int.Parse(shown[0]) + 1, int.Parse(shown[1]));
        // An auto-call property that asks for neither refresh is called on request, like a plain one.
        Assert.Equal(["Call Getter"], ButtonTexts(Block("Never Refreshed")));
    }

    [Fact]
    public void Command_blocks_alternate_their_background_across_groups_starting_with_the_even_colour()
    {
        OpenCommands();
        var blocks = _driver.Blocks.Select(o => o.GetComponent<Image>()!.Color).ToList();
        var even = new Color(0.4f, 0.4f, 0.7f, 1);
        var odd = new Color(0.4f, 0.2f, 0.7f, 1);
        // The two test groups list three and eight commands, so a run this long crosses a group
        // border. If the colours restarted there, the second group would begin on the wrong one.
        Assert.True(blocks.Count > 10);
        Assert.Equal(Enumerable.Range(0, blocks.Count).Select(i => i % 2 == 0 ? even : odd), blocks);
    }
}
