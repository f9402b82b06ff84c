namespace Vextrel.Engine.Tests;

/// <summary>Helpers for UI tests: pixel-exact canvases, elements placed by screen rectangle, taps and drags fed through Input.</summary>
public abstract class UiTest : EngineTest
{
    /// <summary>A canvas where one layout unit is one pixel.</summary>
    protected static Canvas PixelCanvas(int sortingOrder = 0)
    {
        var canvas = new SceneObject("Canvas " + sortingOrder).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>Places an element at a screen rectangle (pixels, y down) inside a pixel canvas.</summary>
    protected static RectTransform At(RectTransform rt, Rect screen)
    {
        rt.Place(new Vector2(0, 1), new Vector2(screen.X, -screen.Y), screen.Size, new Vector2(0, 1));
        return rt;
    }

    protected static Button ButtonAt(RectTransform parent, string name, Rect screen, List<string>? clicks = null)
    {
        var image = UiBuilder.CreateImage(name, parent, Color.White);
        At(image.RectTransform, screen);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (clicks != null) button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    protected void Press(Vector2 p)
    {
        Input.SetPointer(0, p, true);
        Host.RunFrame();
    }

    protected void Release(Vector2 p)
    {
        Input.SetPointer(0, p, false);
        Host.RunFrame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves by <paramref name="delta"/> in <paramref name="steps"/> frames and releases.</summary>
    protected void Drag(Vector2 from, Vector2 delta, int steps = 10)
    {
        Press(from);
        for (int i = 1; i <= steps; i++)
        {
            Input.SetPointer(0, from + delta * i / steps, true);
            Host.RunFrame();
        }
        Release(from + delta);
    }

    protected void PressKey(Key key)
    {
        Input.SetKey(key, true);
        Host.RunFrame();
        Input.SetKey(key, false);
        Host.RunFrame();
    }
}
