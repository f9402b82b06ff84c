namespace com.Quorvex.InGameConsole.ViewElements;

/// <summary>What the console's panels share: a dark backdrop over part of the canvas that takes every touch on it.</summary>
internal static class ConsolePanel
{
    public static RectTransform CreateBackground(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var background = new SceneObject(name, parent.Transform).AddComponent<Image>();
        background.Color = new Color(0, 0, 0, 0.87f);
        var rt = background.RectTransform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }
}
