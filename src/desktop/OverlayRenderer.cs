/*
 * Plays a draw list back in order, so later commands cover earlier ones. Draw sets the clip for
 * each command and passes it to the shape, text or texture method; shapes end up in ShapePainter,
 * and textures are uploaded on first use. The active scissor is shared state that these methods
 * must leave as they found it.
 */
using Raylib_cs;

namespace Vextrel.Desktop;

/// <summary>Draws the engine's draw lists (the canvases, then the immediate-mode GUI) with raylib: shapes, shadows, icons, text.</summary>
internal sealed class OverlayRenderer : IDisposable
{
    readonly Fonts _fonts;
    readonly ShapePainter _shapes = new();
    /// <summary>
    /// GPU copies with the version they were made from; they stay until the version changes or
    /// Dispose runs.
    /// </summary>
    readonly Dictionary<GuiTexture, (Texture2D Texture, int Version)> _textures = new();
    /// <summary>
    /// The clip raylib has active now, null for none; SetScissor compares against it to skip
    /// needless batch flushes.
    /// </summary>
    Rect? _scissor;

    public OverlayRenderer(Fonts fonts) => _fonts = fonts;

    public void Draw(DrawList list)
    {
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < list.Count; i++)
        {
            var cmd = list[i];
            SetScissor(cmd.Clipped ? cmd.Clip : null);
            switch (cmd.Kind)
            {
                case DrawKind.Shape: DrawShape(cmd); break;
                case DrawKind.Text: DrawText(cmd); break;
                case DrawKind.Texture: DrawTexture(cmd); break;
            }
        }
        SetScissor(null);
        // Batched triangles must be flushed while culling is still off, or those wound the other
        // way would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void SetScissor(Rect? clip)
    {
        if (clip == _scissor) return;
        if (_scissor != null) Raylib.EndScissorMode();
        _scissor = clip;
        if (clip is Rect c)
        {
            // Rounds outward so partly covered pixels stay: X 10.4 to 20.2 becomes x 10, width 11.
            int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
            Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(c.XMax) - x, (int)MathF.Ceiling(c.YMax) - y);
        }
    }

    void DrawShape(in DrawCommand cmd)
    {
        // A partial fill draws the whole shape behind a narrower clip, so corners and borders are
        // cut rather than squeezed. Origin 1 fills from the right or top, other values from the
        // left or bottom: height 40 at Y 100, filled 0.25 from the bottom, shows Y 130 to 140.
        if (cmd.FillAmount < 1 && cmd.FillMethod != FillMethod.Radial)
        {
            var r = cmd.Rect;
            var part = cmd.FillMethod == FillMethod.Horizontal
                ? (cmd.FillOrigin == 1 ? new Rect(r.XMax - r.Width * cmd.FillAmount, r.Y, r.Width * cmd.FillAmount, r.Height) : r with { Width = r.Width * cmd.FillAmount })
                : (cmd.FillOrigin == 1 ? r with { Height = r.Height * cmd.FillAmount } : new Rect(r.X, r.YMax - r.Height * cmd.FillAmount, r.Width, r.Height * cmd.FillAmount));
            var outer = _scissor;
            var clip = outer is Rect o ? DrawList.Intersect(o, part) : part;
            if (clip.Width <= 0 || clip.Height <= 0) return;
            SetScissor(clip);
            _shapes.Draw(cmd);
            SetScissor(outer);
            return;
        }
        _shapes.Draw(cmd);
    }

    void DrawText(in DrawCommand cmd)
    {
        var font = _fonts.Get(cmd.FontStyle);
        var measurer = TextMeasure.Current;
        var color = ShapePainter.ToRl(cmd.Color);
        float x = cmd.Rect.X, size = cmd.FontSize;
        float y = MathF.Round(cmd.Rect.Y + (TextMeasure.LineHeight(size) - size) / 2);
        var text = cmd.Text!;
        for (int i = cmd.Start; i < cmd.Start + cmd.Length && i < text.Length; i++)
        {
            char c = text[i];
            // Only the drawn position is rounded; x keeps its fraction, so rounding errors do not
            // add up and the text ends where the layout measured it.
            if (c != ' ') Raylib.DrawTextCodepoint(font, c, new Vector2(MathF.Round(x), y), size, color);
            x += measurer.Advance(c, size, cmd.FontStyle);
        }
    }

    void DrawTexture(in DrawCommand cmd)
    {
        var tex = cmd.Texture!;
        // A single pixel is just a tinted rectangle, which needs no upload.
        if (tex.Width == 1 && tex.Height == 1)
        {
            _shapes.Draw(cmd with { Kind = DrawKind.Shape, Shape = UiShape.Rectangle, Color = tex.GetPixel(0, 0) * cmd.Color, Radius = 0 });
            return;
        }
        if (!_textures.TryGetValue(tex, out var entry) || entry.Version != tex.Version)
        {
            // A failed lookup leaves the id at 0, so this frees only an outdated copy.
            if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
            var image = Raylib.GenImageColor(tex.Width, tex.Height, new RlColor(0, 0, 0, 0));
            for (int y = 0; y < tex.Height; y++)
                for (int x = 0; x < tex.Width; x++)
                    Raylib.ImageDrawPixel(ref image, x, y, ShapePainter.ToRl(tex.GetPixel(x, y)));
            entry = (Raylib.LoadTextureFromImage(image), tex.Version);
            Raylib.UnloadImage(image);
            _textures[tex] = entry;
        }
        var r = cmd.Rect;
        Raylib.DrawTexturePro(entry.Texture, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(r.X, r.Y, r.Width, r.Height),
            Vector2.Zero, 0, ShapePainter.ToRl(cmd.Color));
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
