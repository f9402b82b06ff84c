/*
 * Runs a window and loop of its own and blocks the caller until a quit condition ends it. Each
 * pass lays out the card from the current window size, tests the pointer and keys against that
 * layout, then rebuilds the draw list and draws it, so resizing needs no extra handling. No state
 * outlives a pass except the elapsed time and the reused drawing objects.
 */
using Raylib_cs;

namespace Vextrel.Desktop;

/// <summary>
/// A window that shows why the game cannot start (bad shipped data, an unusable data folder) and waits for the
/// player to close it, instead of a window that opens and vanishes.
/// </summary>
public static class ErrorScreen
{
    /// <summary>Shows <paramref name="message"/> until the window is closed, Quit is pressed or <paramref name="maxSeconds"/> pass (0: no limit).</summary>
    public static void Show(string title, string message, int width, int height, double maxSeconds = 0)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        Raylib.SetTargetFPS(30);
        try
        {
            // Declared inside the try so that leaving it disposes the overlay, then the fonts,
            // while the window and its graphics context still exist; the finally block closes the
            // window afterwards.
            using var fonts = new Fonts();
            TextMeasure.Install(new FontMeasurer(fonts));
            using var overlay = new OverlayRenderer(fonts);
            var list = new DrawList();
            var text = new TextLayout();
            double shown = 0;
            while (!Raylib.WindowShouldClose() && (maxSeconds <= 0 || shown < maxSeconds))
            {
                shown += Raylib.GetFrameTime();
                float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                // The tighter side sets the scale: 540x960 gives 1, and 1080x960 still gives 1
                // because the height limits it.
                float k = MathF.Min(w / 540f, h / 960f);
                var card = new Rect(24 * k, h * 0.18f, w - 48 * k, h * 0.6f);
                // At scale 1 in a 540x960 window the card spans y 172.8 to 748.8, and the button
                // starts at x 160, y 658.8.
                var quit = new Rect(card.X + card.Width / 2 - 110 * k, card.YMax - 90 * k, 220 * k, 64 * k);
                if (Raylib.IsMouseButtonReleased(MouseButton.Left) && quit.Contains(Raylib.GetMousePosition())) break;
                if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Enter)) break;

                list.Clear();
                list.Rect(new Rect(0, 0, w, h), new Color(0.09f, 0.1f, 0.14f));
                list.Shadow(card with { Y = card.Y + 6 * k }, new Color(0, 0, 0, 0.4f), 22 * k, 24 * k);
                list.Rect(card, new Color(0.98f, 0.98f, 1f), 22 * k);
                list.Rect(new Rect(card.X, card.Y, card.Width, 12 * k), new Color(0.93f, 0.3f, 0.35f), 6 * k);
                Text(list, text, new Rect(card.X + 24 * k, card.Y + 36 * k, card.Width - 48 * k, 44 * k), title, 32 * k, true, new Color(0.12f, 0.14f, 0.2f));
                // The scale never exceeds h / 960, so the card is at least 576 units of k high.
                // The message then gets 366 or more, ending 20 above the button.
                Text(list, text, new Rect(card.X + 28 * k, card.Y + 100 * k, card.Width - 56 * k, card.Height - 210 * k), message, 20 * k, false, new Color(0.25f, 0.27f, 0.34f));
                list.Rect(quit, new Color(0.2f, 0.62f, 1f), 18 * k);
                Text(list, text, quit, "QUIT", 26 * k, true, Color.White);

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new RlColor(23, 25, 36, 255));
                overlay.Draw(list);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Rebuilds the shared layout for each string, centred in the rectangle, and adds it to the
    /// list before the next call reuses it.
    /// </summary>
    static void Text(DrawList list, TextLayout layout, Rect r, string text, float size, bool bold, Color color)
    {
        layout.Build(text, false, size, bold ? FontStyle.Bold : FontStyle.Normal, color, TextAnchor.MiddleCenter, true, r.Width, r.Height);
        list.Text(layout, r.Min, 1f, 1f);
    }
}
