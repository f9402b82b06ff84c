using Raylib_cs;

namespace Vextrel.Desktop;

/// <summary>The native two-button alert in the window: a modal card over a dimmed game; input does not reach the game while it shows.</summary>
internal sealed class AlertDialog
{
    readonly Queue<(string Title, string Message, string Yes, string No, Action<bool> Answer)> _queue = new();
    readonly DrawList _list = new();
    readonly TextLayout _text = new();
    Rect _yes, _no;

    public bool IsOpen => _queue.Count > 0;

    public void Show(string title, string message, string yes, string no, Action<bool> answer) =>
        _queue.Enqueue((title, message, yes, no, answer));

    /// <summary>Handles the pointer; returns true when the alert took the input this frame.</summary>
    public bool HandleInput()
    {
        if (!IsOpen) return false;
        if (Released(out var p))
        {
            if (_yes.Contains(p)) Answer(true);
            else if (_no.Contains(p)) Answer(false);
        }
        return true;
    }

    /// <summary>
    /// A finger lifted this frame: the mouse, or the simulated pointer while the window ignores the mouse. A click whose
    /// press and release both fell within this frame counts too: the button is seen pressed, or released, but not held.
    /// </summary>
    static bool Released(out Vector2 position)
    {
        if (Input.Simulated)
        {
            bool lifted = Input.TryGetTouch(0, out var touch) && touch.Phase == TouchPhase.Ended;
            position = touch.Position;
            return lifted;
        }
        position = Raylib.GetMousePosition();
        return Raylib.IsMouseButtonReleased(MouseButton.Left)
            || (Raylib.IsMouseButtonPressed(MouseButton.Left) && !Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    void Answer(bool value)
    {
        var (_, _, _, _, answer) = _queue.Dequeue();
        if (_queue.Count == 0) Platform.OpenAlertButtons = null;
        try { answer(value); }
        catch (Exception e) { Log.Exception(e, "alert answer"); }
    }

    public void Draw(OverlayRenderer overlay)
    {
        if (!IsOpen) return;
        var (title, message, yes, no, _) = _queue.Peek();
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float k = MathF.Min(w / 540f, h / 960f);
        _list.Clear();
        _list.Rect(new Rect(0, 0, w, h), new Color(0, 0, 0, 0.6f));
        float cw = MathF.Min(w - 40 * k, 440 * k);
        _text.Build(message, false, 20 * k, FontStyle.Normal, Color.White, TextAnchor.MiddleCenter, true, cw - 40 * k, 1e5f);
        float messageHeight = MathF.Max(80 * k, _text.Height + 12 * k);
        float ch = 180 * k + messageHeight;
        var card = new Rect((w - cw) / 2, (h - ch) / 2, cw, ch);
        _list.Shadow(card with { Y = card.Y + 6 * k }, new Color(0, 0, 0, 0.35f), 22 * k, 24 * k);
        _list.Rect(card, new Color(0.98f, 0.98f, 1f), 22 * k);
        Text(new Rect(card.X + 20 * k, card.Y + 22 * k, card.Width - 40 * k, 36 * k), title, 28 * k, true, new Color(0.12f, 0.14f, 0.2f));
        Text(new Rect(card.X + 20 * k, card.Y + 70 * k, card.Width - 40 * k, messageHeight), message, 20 * k, false, new Color(0.3f, 0.32f, 0.4f));
        float bw = (card.Width - 60 * k) / 2, bh = 56 * k, by = card.YMax - bh - 22 * k;
        _no = new Rect(card.X + 20 * k, by, bw, bh);
        _yes = new Rect(card.XMax - 20 * k - bw, by, bw, bh);
        _list.Rect(_no, new Color(0.86f, 0.87f, 0.9f), 16 * k);
        _list.Rect(_yes, new Color(0.2f, 0.62f, 1f), 16 * k);
        Text(_no, no, 22 * k, true, new Color(0.25f, 0.27f, 0.33f));
        Text(_yes, yes, 22 * k, true, Color.White);
        overlay.Draw(_list);
        Platform.OpenAlertButtons = (_yes, _no);
    }

    void Text(Rect r, string text, float size, bool bold, Color color)
    {
        _text.Build(text, false, size, bold ? FontStyle.Bold : FontStyle.Normal, color, TextAnchor.MiddleCenter, true, r.Width, r.Height);
        _list.Text(_text, r.Min, 1f, 1f);
    }
}
