namespace Vextrel.Game;

/// <summary>Where the tuning tool's parts sit on a screen: the button that opens it, the close button, the tab row and the two windows.</summary>
internal readonly record struct ToolLayout(Rect Corner, Rect Close, Rect Tabs, Rect Hierarchy, Rect Inspector)
{
    public Rect Tab(int index)
    {
        float w = Tabs.Width / 3;
        return new Rect(Tabs.X + index * w + 2, Tabs.Y, w - 4, Tabs.Height);
    }

    /// <summary>
    /// A portrait screen stacks the windows with an overlap (the one in front whole, the other peeking out);
    /// a landscape one puts them side by side.
    /// </summary>
    public static ToolLayout For(float width, float height, ToolLook look)
    {
        float u = look.Unit, margin = 8 * u, bar = 36 * u;
        // The button that opens the tool hugs the left edge below the HUD, clear of the screens' own corner buttons;
        // once open, the tab row runs along the top.
        var corner = new Rect(0, height * 0.22f, 64 * u, bar);
        var tabs = new Rect(margin, margin + 64 * u, width - 2 * margin - 92 * u, bar);
        var close = new Rect(width - margin - 84 * u, tabs.Y, 84 * u, bar);
        float top = tabs.YMax + margin;
        // The bottom keeps clear of a banner ad.
        float h = height - top - margin - 56 * u;
        if (width > height * 1.1f)
        {
            float hw = (width - 3 * margin) * 0.38f;
            return new ToolLayout(corner, close, tabs, new Rect(margin, top, hw, h), new Rect(2 * margin + hw, top, width - 3 * margin - hw, h));
        }
        var hierarchy = new Rect(margin, top, (width - 2 * margin) * 0.68f, h * 0.55f);
        float ix = width * 0.26f;
        var inspector = new Rect(ix, top + h * 0.22f, width - margin - ix, h * 0.78f);
        return new ToolLayout(corner, close, tabs, hierarchy, inspector);
    }
}
