/*
 * Measures what a busy screen costs per frame, from layout and controls to the finished draw list.
 * BuildScreen makes the retained controls once, when the scene is built, and adds an Overlay whose
 * OnGui issues its panel's controls again on each call. Frame then runs the host and builds the
 * canvas draw list, so both parts count towards the result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vextrel.Engine;

namespace Vextrel.Bench;

/// <summary>
/// One headless frame of a screen of controls (a scroll view of rows, buttons, switches, an input field) with the canvas
/// draw list built as the window does, and an immediate-mode panel with automatic layout drawn over it.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    [Params(20, 200)]
    public int Rows;

    HeadlessHost _host = null!;

    internal sealed class Overlay : Component
    {
        /// <summary>
        /// Immediate-mode controls return their new value, so the scroll position and text are kept
        /// here and passed back in on the next call.
        /// </summary>
        Vector2 _scroll;
        string _text = "filter";
        /// <summary>
        /// Made once and shared, because an array built inside OnGui would add to the measured
        /// allocations.
        /// </summary>
        static readonly GuiLayoutOption[] Narrow = { GuiLayout.Width(60) };

        protected override void OnGui()
        {
            // Each Begin needs its End, closed in reverse order: the row closes before the text
            // field, and the scroll view before the area.
            GuiLayout.BeginArea(new Rect(10, 500, 250, 300));
            GuiLayout.BeginHorizontal();
            GuiLayout.Label("<b>Events</b> <color=#7CF29C>live</color>");
            GuiLayout.Button("Hide", null, Narrow);
            GuiLayout.EndHorizontal();
            _text = GuiLayout.TextField(_text);
            _scroll = GuiLayout.BeginScrollView(_scroll);
            for (int i = 0; i < 10; i++) GuiLayout.Label("SDK_LevelStart");
            GuiLayout.EndScrollView();
            GuiLayout.EndArea();
        }
    }

    /// <summary>Builds the screen the benchmark and the allocation check use.</summary>
    public static void BuildScreen(int rows)
    {
        var root = UiBuilder.CreateCanvas("Canvas").RectTransform;
        var column = UiBuilder.CreateRect("Column", root).Stretch(40, 100, 40, 300);
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.ControlChildWidth = group.ControlChildHeight = group.ExpandChildWidth = true;
        UiBuilder.CreateInputField("Name", column, "Your name").SetTextWithoutNotify("Spearmaster");
        UiBuilder.CreateSwitch("Switch", column, true);
        UiBuilder.CreateDropdown("Arena", column, new[] { "Meadow", "Desert" });
        var scroll = UiBuilder.CreateScrollView("List", column);
        // The list takes the height the column's other controls leave over, as it is the one given
        // a flexible height here.
        scroll.SceneObject.AddComponent<LayoutElement>().FlexibleHeight = 1;
        var list = scroll.Content!.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.ControlChildWidth = list.ControlChildHeight = list.ExpandChildWidth = true;
        // Sizes the content to what its rows ask for, which makes it scrollable: at 80 each, 20
        // rows need 1,600 and 200 rows need 16,000.
        scroll.Content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < rows; i++)
        {
            var row = UiBuilder.CreateImage("Row " + i, scroll.Content, Color.White, 12);
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 80;
            UiBuilder.CreateLabel("Text", row.RectTransform, $"<b>{i}</b> row with <color=#3D7BFF>rich</color> text", 32, Color.Black).RectTransform.Stretch();
        }
        UiBuilder.CreateButton("Play", root, "PLAY", Color.Green).RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(500, 140));
        new SceneObject("Overlay").AddComponent<Overlay>();
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineState.ResetAll();
        Log.ToConsole = false;
        int rows = Rows;
        Scene.SetBuilder(() => BuildScreen(rows));
        _host = new HeadlessHost().Boot(Array.Empty<System.Reflection.Assembly>());
        // Placed after Boot but before the warm-up, so those ten frames already run with the
        // pointer in position.
        Input.SetPointer(0, new Vector2(270, 700), false);
        _host.RunFrames(10);
    }

    [Benchmark]
    public void Frame()
    {
        _host.RunFrame();
        // Runs after the frame so that it draws from that frame's state; without it, the timing
        // would leave out this explicit build of the list.
        Ui.BuildDrawList();
    }

    [GlobalCleanup]
    public void Cleanup() => EngineState.ResetAll();
}
