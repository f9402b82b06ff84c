/*
 * Drives the immediate-mode GUI with simulated pointer, wheel and text input and checks what the
 * controls return. A test sets the input and then runs a frame, in which OnGui calls the controls
 * and the component stores their results in its fields. The layout test reads the drawn rectangles
 * from the command list instead.
 */
namespace Vextrel.Engine.Tests;

public class GuiTests : EngineTest
{
    sealed class Panel : Component
    {
        public int Clicks, Held, ListClicks;
        public bool Toggle;
        public string Text = "";
        public Vector2 Scroll;
        public Rect ButtonRect = new(10, 10, 100, 40), RepeatRect = new(10, 60, 100, 40), ToggleRect = new(10, 110, 200, 30), FieldRect = new(10, 150, 200, 30);

        protected override void OnGui()
        {
            if (Gui.Button(ButtonRect, "Go")) Clicks++;
            if (Gui.RepeatButton(RepeatRect, "Hold")) Held++;
            Toggle = Gui.Toggle(ToggleRect, Toggle, "Vibration");
            // The limit of 6 cuts the typed Spearmaster to Spearm.
            Text = Gui.TextField(FieldRect, Text, null, 6);
            Scroll = Gui.BeginScrollView(new Rect(300, 0, 200, 300), Scroll, new Rect(0, 0, 180, 1000));
            Gui.Label(new Rect(0, 0, 180, 20), "row");
            if (Gui.Button(new Rect(0, 100, 180, 40), "In list")) ListClicks++;
            Gui.EndScrollView();
        }
    }

    Panel _panel = null!;

    void BootPanel()
    {
        Boot(() => _panel = new SceneObject("Panel").AddComponent<Panel>());
        Host.RunFrame();
    }

    void Hold(Vector2 p, int frames)
    {
        // Sets the pointer again before each frame, so the button counts as held in all of them.
        for (int i = 0; i < frames; i++) { Input.SetPointer(0, p, true); Host.RunFrame(); }
    }

    void Up(Vector2 p)
    {
        Input.SetPointer(0, p, false);
        Host.RunFrame();
    }

    [Fact]
    public void ButtonClicksOnReleaseOverItAndRepeatButtonFiresEveryPassWhileHeld()
    {
        BootPanel();

        Hold(new Vector2(50, 30), 3);
        Assert.Equal(0, _panel.Clicks);
        Up(new Vector2(50, 30));
        Hold(new Vector2(50, 30), 1);
        // Released away from the button, so this second press doesn't count as a click.
        Up(new Vector2(300, 500));
        Hold(new Vector2(50, 80), 5);
        Up(new Vector2(50, 80));

        Assert.Equal(1, _panel.Clicks);
        // One per held frame; the frame with the release adds none.
        Assert.Equal(5, _panel.Held);
    }

    [Fact]
    public void ToggleAndTextFieldTakeInput()
    {
        BootPanel();

        Hold(new Vector2(50, 125), 1);
        Up(new Vector2(50, 125));
        Hold(new Vector2(50, 165), 1);
        Up(new Vector2(50, 165));
        Input.AddTypedText("Spearmaster");
        Host.RunFrame();

        Assert.True(_panel.Toggle);
        Assert.Equal("Spearm", _panel.Text);
        Assert.True(Gui.HasKeyboardFocus);
    }

    [Fact]
    public void ScrollViewScrollsByWheelWithinItsContent()
    {
        BootPanel();

        Input.SetPointer(0, new Vector2(350, 100), false);
        Input.AddScroll(-3);
        Host.RunFrame();
        // Three units of wheel give 120, so 40 each. The next 100 would add 4000 but stop at 1000
        // - 300 = 700, content height less view height.
        Assert.Equal(120f, _panel.Scroll.Y);
        Input.AddScroll(-100);
        Host.RunFrame();
        Assert.Equal(700f, _panel.Scroll.Y);
        var row = Gui.Commands.Commands.First(c => c.Kind == DrawKind.Text && c.Text == "row");
        Assert.Equal(-700f, row.Rect.Y, 1);
        Assert.True(row.Clipped);
    }

    [Fact]
    public void DraggingTheScrollViewScrollsAndCancelsTheButtonPressedInIt()
    {
        BootPanel();

        Hold(new Vector2(350, 120), 1);
        // Twelve steps of 5 from 120 to 60 scroll the content by 60. The button moves along and
        // ends up under the pointer again, so it is the drag that must cancel the click.
        for (int y = 115; y >= 60; y -= 5) Hold(new Vector2(350, y), 1);
        Up(new Vector2(350, 60));
        Assert.Equal(60f, _panel.Scroll.Y);
        Assert.Equal(0, _panel.ListClicks);

        // At scroll 60 the button covers y 40 to 80, so a press at 60 hits it.
        Hold(new Vector2(350, 60), 1);
        Up(new Vector2(350, 60));
        Assert.Equal(1, _panel.ListClicks);
    }

    sealed class Laid : Component
    {
        public Rect Left, Right;
        protected override void OnGui()
        {
            Left = Right = default;
            GuiLayout.BeginArea(new Rect(0, 0, 400, 300));
            GuiLayout.BeginHorizontal();
            GuiLayout.Button("Hide", null, GuiLayout.Width(100));
            GuiLayout.Button("Close", null, GuiLayout.ExpandWidth(true));
            GuiLayout.EndHorizontal();
            GuiLayout.Label("below");
            GuiLayout.EndArea();
            foreach (var c in Gui.Commands.Commands)
            {
                if (c.Kind != DrawKind.Shape) continue;
                // The first two shapes drawn are the two buttons, left to right; later ones are
                // ignored.
                if (Left == default) Left = c.Rect; else if (Right == default) Right = c.Rect;
            }
        }
    }

    [Fact]
    public void HorizontalGroupGivesExpandingElementsTheRoomLeft()
    {
        Laid? laid = null;
        Boot(() => laid = new SceneObject("Laid").AddComponent<Laid>());
        Host.RunFrames(3);

        Assert.Equal(new Rect(0, 0, 100, laid!.Left.Height), laid.Left);
        // Hide ends at 100 and a gap of 4 follows, which leaves Close 296 of the 400.
        Assert.Equal(104f, laid.Right.X);
        Assert.Equal(400f - 104f, laid.Right.Width, 2);
    }
}
