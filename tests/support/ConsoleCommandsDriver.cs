using System.Numerics;
using com.Quorvex.InGameConsole.ViewElements;
using Vextrel.Engine;

namespace Vextrel.Testing;

/// <summary>Finds the blocks and controls of the developer console's commands panel and presses them like a finger.</summary>
public sealed class ConsoleCommandsDriver(InGameConsoleCommandsPanel panel, Action<Component> tap, Action runFrame)
{
    static IEnumerable<Transform> Children(Transform t) => Enumerable.Range(0, t.ChildCount).Select(t.GetChild);

    /// <summary>Every command block of the panel, in order.</summary>
    public IEnumerable<SceneObject> Blocks => Children(panel.Content.Transform).Select(t => t.SceneObject).Where(o => o.Name == "~commandPanelVContainer");

    /// <summary>The block of the command labelled <paramref name="label"/>.</summary>
    public RectTransform Block(string label) => RectTransform.Of(Blocks.Single(o => o.GetComponentInChildren<Label>()!.Text.StartsWith(label + " <i>")));

    public static List<string> ButtonTexts(RectTransform block) =>
        block.SceneObject.GetComponentsInChildren<Button>().Select(b => b.GetComponentInChildren<Label>()!.Text).ToList();

    public static Button ButtonIn(RectTransform block, string text) =>
        block.SceneObject.GetComponentsInChildren<Button>().First(b => b.GetComponentInChildren<Label>()!.Text == text);

    /// <summary>The texts that show values and results in a block (not its title or the buttons' labels).</summary>
    public static List<string> TextsIn(RectTransform block) =>
        block.SceneObject.GetComponentsInChildren<Label>().Where(l => l.SceneObject.Name == "~text").Select(l => l.Text).ToList();

    public static InputField Field(RectTransform block, int index = 0) => block.SceneObject.GetComponentsInChildren<InputField>()[index];

    /// <summary>Scrolls the panel so that <paramref name="element"/> is in the middle of its view, then taps it.</summary>
    public void TapInView(Component element)
    {
        Ui.UpdateLayout();
        var view = RectTransform.Of(panel.Content.Transform.Parent!.SceneObject);
        var target = RectTransform.Of(element.SceneObject).ScreenRect.Center.Y;
        panel.Content.AnchoredPosition += new Vector2(0, (target - view.ScreenRect.Center.Y) / view.ScreenScale.Y);
        runFrame();
        tap(element);
    }

    /// <summary>Presses the button labelled <paramref name="text"/> in the block of <paramref name="label"/>.</summary>
    public void Press(string label, string text) => TapInView(ButtonIn(Block(label), text));
}
