namespace Vextrel.Game;

/// <summary>Fits a full-screen rectangle into the device's safe area (notches, rounded corners, system bars).</summary>
public sealed class SetPanelBounds : Component
{
    public RectTransform? panel;

    protected override void OnFirstFrame()
    {
        panel ??= GetComponent<RectTransform>();
        if (panel == null) return;
        var safe = Screen.SafeArea;
        float w = Screen.Width, h = Screen.Height;
        // The safe area is in screen pixels from the top-left; anchors count from the bottom-left.
        panel.AnchorMin = new Vector2(safe.X / w, (h - safe.Y - safe.Height) / h);
        panel.AnchorMax = new Vector2((safe.X + safe.Width) / w, (h - safe.Y) / h);
        panel.SizeDelta = Vector2.Zero;
        panel.AnchoredPosition = Vector2.Zero;
    }

    public static float GetSafeAreaX() => Screen.SafeArea.X;
}
