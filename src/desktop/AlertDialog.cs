using Raylib_cs;

namespace Vextrel.Desktop;

/// <summary>The native two-button alert in the window: a modal card over a dimmed game; input does not reach the game while it shows.</summary>
internal sealed class AlertDialog
{
    readonly Queue<(string Title, string Message, string Yes, string No, Action<bool> Answer)> _queue = new();
    Rect _yes, _no;

    public bool IsOpen => _queue.Count > 0;

    public void Show(string title, string message, string yes, string no, Action<bool> answer) =>
        _queue.Enqueue((title, message, yes, no, answer));

    /// <summary>Handles the pointer; returns true when the alert took the input this frame.</summary>
    public bool HandleInput()
    {
        if (!IsOpen) return false;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            var p = Raylib.GetMousePosition();
            if (_yes.Contains(p)) Answer(true);
            else if (_no.Contains(p)) Answer(false);
        }
        return true;
    }

    void Answer(bool value)
    {
        var (_, _, _, _, answer) = _queue.Dequeue();
        try { answer(value); }
        catch (Exception e) { Log.Exception(e, "alert answer"); }
    }

    public void Draw(OverlayRenderer overlay)
    {
        if (!IsOpen) return;
        var (title, message, yes, no, _) = _queue.Peek();
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float k = MathF.Min(w / 540f, h / 960f);
        Raylib.DrawRectangle(0, 0, (int)w, (int)h, new RlColor(0, 0, 0, 150));
        float cw = MathF.Min(w - 40 * k, 440 * k), ch = 260 * k;
        var card = new Rect((w - cw) / 2, (h - ch) / 2, cw, ch);
        OverlayRenderer.DrawBox(card, new Color(0.98f, 0.98f, 1f), 22 * k);
        overlay.DrawText(new Rect(card.X + 20 * k, card.Y + 22 * k, card.Width - 40 * k, 36 * k), title,
            new GuiStyle { FontSize = 28 * k, Bold = true, TextColor = new Color(0.12f, 0.14f, 0.2f), Alignment = TextAnchor.MiddleCenter });
        overlay.DrawText(new Rect(card.X + 20 * k, card.Y + 70 * k, card.Width - 40 * k, 80 * k), message,
            new GuiStyle { FontSize = 20 * k, TextColor = new Color(0.3f, 0.32f, 0.4f), Alignment = TextAnchor.MiddleCenter });
        float bw = (card.Width - 60 * k) / 2, bh = 56 * k, by = card.YMax - bh - 22 * k;
        _no = new Rect(card.X + 20 * k, by, bw, bh);
        _yes = new Rect(card.XMax - 20 * k - bw, by, bw, bh);
        OverlayRenderer.DrawBox(_no, new Color(0.86f, 0.87f, 0.9f), 16 * k);
        OverlayRenderer.DrawBox(_yes, new Color(0.2f, 0.62f, 1f), 16 * k);
        var label = new GuiStyle { FontSize = 22 * k, Bold = true, Alignment = TextAnchor.MiddleCenter };
        overlay.DrawText(_no, no, label.Copy().With(new Color(0.25f, 0.27f, 0.33f)));
        overlay.DrawText(_yes, yes, label.With(Color.White));
    }
}

internal static class GuiStyleExtensions
{
    public static GuiStyle With(this GuiStyle style, Color textColor)
    {
        style.TextColor = textColor;
        return style;
    }
}
