/*
 * Turns one draw command at a time into raylib calls or raw triangles. Draw drops empty rectangles
 * and picks a routine by shape; shapes it doesn't list fall through to Icon, which draws nothing
 * for a shape it has no case for. Filled rectangles and shadows get their edge points from
 * Outline, then fan triangles out from the centre, while circles, rings and radial fills share the
 * angles worked out by Arc. The point arrays are reused between calls, so each routine must fill
 * and consume its outline before another one runs, and an instance can't draw from two threads at
 * once.
 */
using Raylib_cs;

namespace Vextrel.Desktop;

/// <summary>Draws the engine's shape commands: rounded rectangles and gradients as vertex-coloured fans, soft shadows, circles, rings and icons.</summary>
internal sealed class ShapePainter
{
    /// <summary>
    /// The OpenGL primitive mode for separate triangles: each three vertices between Begin and End
    /// make one.
    /// </summary>
    const int Triangles = 0x0004;
    const int CornerSegments = 10;
    /// <summary>
    /// Outline writes 11 points per corner, both arc ends included, so 4 × 11 = 44 exactly fills
    /// the array. Raising the per-corner count without the + 4 would overrun it.
    /// </summary>
    readonly Vector2[] _outline = new Vector2[CornerSegments * 4 + 4];
    readonly Vector2[] _outer = new Vector2[CornerSegments * 4 + 4];
    readonly Vector2[] _star = new Vector2[12];

    /// <summary>
    /// Channels are clamped first because a byte cast would not saturate, and 0.5 is added so the
    /// cast rounds instead of truncating: 0.5 becomes 127.5 + 0.5 = 128.
    /// </summary>
    public static RlColor ToRl(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Draw(in DrawCommand cmd)
    {
        var r = cmd.Rect;
        // Also keeps the gradient code from dividing by a zero width or height.
        if (r.Width <= 0 || r.Height <= 0) return;
        switch (cmd.Shape)
        {
            case UiShape.Rectangle:
                // Only a partial radial fill takes this path, and it ignores the corner radius.
                // With another fill method the whole rectangle is drawn whatever the fill amount.
                if (cmd.FillAmount < 1 && cmd.FillMethod == FillMethod.Radial) RadialRect(cmd);
                else RoundedRect(r, cmd.Radius, cmd.Color, cmd.Color, vertical: true);
                break;
            case UiShape.VerticalGradient: RoundedRect(r, cmd.Radius, cmd.Color, cmd.Color2, vertical: true); break;
            case UiShape.HorizontalGradient: RoundedRect(r, cmd.Radius, cmd.Color, cmd.Color2, vertical: false); break;
            case UiShape.Shadow: Shadow(r, cmd.Radius, cmd.Thickness, cmd.Color); break;
            case UiShape.Circle: Circle(cmd); break;
            case UiShape.Ring: Ring(cmd); break;
            default: Icon(cmd); break;
        }
    }

    /// <summary>
    /// Angles are in degrees with Y pointing down, so they grow clockwise: 0 is right, 90 bottom,
    /// 180 left, -90 top. Sweep is never negated; a counter-clockwise fill moves the start back
    /// instead. A quarter fill from the top gives (-90, 90) clockwise and (-180, 90)
    /// counter-clockwise.
    /// </summary>
    static (float Start, float Sweep) Arc(in DrawCommand cmd)
    {
        float start = cmd.FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        float sweep = 360f * (cmd.FillAmount < 1 && cmd.FillMethod == FillMethod.Radial ? cmd.FillAmount : 1f);
        return cmd.FillClockwise ? (start, sweep) : (start - sweep, sweep);
    }

    /// <summary>
    /// Larger circles get more segments: radius 50 gives 30, while anything under about 27 stays at
    /// 16 and anything from 160 up at 96.
    /// </summary>
    static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 16, 96);

    void Circle(in DrawCommand cmd)
    {
        var r = cmd.Rect;
        float radius = MathF.Min(r.Width, r.Height) / 2;
        var (start, sweep) = Arc(cmd);
        Raylib.DrawCircleSector(r.Center, radius, start, start + sweep, Segments(radius), ToRl(cmd.Color));
    }

    void Ring(in DrawCommand cmd)
    {
        var r = cmd.Rect;
        float radius = MathF.Min(r.Width, r.Height) / 2;
        float thickness = cmd.Thickness > 0 ? cmd.Thickness : radius * 0.2f;
        var (start, sweep) = Arc(cmd);
        // A thickness beyond the radius gives an inner radius of 0, so the ring becomes a full
        // disc.
        Raylib.DrawRing(r.Center, MathF.Max(0, radius - thickness), radius, start, start + sweep, Segments(radius), ToRl(cmd.Color));
    }

    void RadialRect(in DrawCommand cmd)
    {
        var r = cmd.Rect;
        var (start, sweep) = Arc(cmd);
        // Half the diagonal is the distance to a corner; one more unit makes each ray cross the
        // border, so ClipToRect decides where it ends.
        float reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2 + 1;
        // The sector reaches past the corners; the rectangle's outline keeps it inside.
        int n = 48;
        var center = r.Center;
        var c = ToRl(cmd.Color);
        Rlgl.Begin(Triangles);
        for (int i = 0; i < n; i++)
        {
            float a0 = (start + sweep * i / n) * MathF.PI / 180f, a1 = (start + sweep * (i + 1) / n) * MathF.PI / 180f;
            var p0 = ClipToRect(center, new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * reach, r);
            var p1 = ClipToRect(center, new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * reach, r);
            Vertex(center, c); Vertex(p0, c); Vertex(p1, c);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Finds the fraction of the ray at which it meets the side it heads for on each axis, and
    /// keeps the smaller. In a 100 × 50 rectangle, a ray of (56.9, 0) gives tx = 50 / 56.9 ≈ 0.88
    /// and ends on the right edge; its zero Y leaves ty at MaxValue, avoiding a division by zero.
    /// </summary>
    static Vector2 ClipToRect(Vector2 center, Vector2 ray, Rect r)
    {
        float tx = ray.X > 0 ? (r.XMax - center.X) / ray.X : ray.X < 0 ? (r.X - center.X) / ray.X : float.MaxValue;
        float ty = ray.Y > 0 ? (r.YMax - center.Y) / ray.Y : ray.Y < 0 ? (r.Y - center.Y) / ray.Y : float.MaxValue;
        return center + ray * MathF.Min(1, MathF.Min(tx, ty));
    }

    static void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Fills the outline of a rounded rectangle into <paramref name="points"/>; returns the point count.</summary>
    static int Outline(Rect r, float radius, Vector2[] points)
    {
        // Half the shorter side is the most two corners can share: 100 × 40 with radius 30 is
        // drawn with 20.
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        if (radius < 0.5f)
        {
            points[0] = new(r.X, r.Y); points[1] = new(r.XMax, r.Y); points[2] = new(r.XMax, r.YMax); points[3] = new(r.X, r.YMax);
            return 4;
        }
        int n = 0;
        // Clockwise from the top right, matching the arcs below, which start at -90 degrees and
        // advance 90 per corner. Straight edges need no points, as they are the joins between one
        // arc's end and the next one's start.
        Span<Vector2> centers = stackalloc Vector2[]
        {
            new(r.XMax - radius, r.Y + radius), new(r.XMax - radius, r.YMax - radius), new(r.X + radius, r.YMax - radius), new(r.X + radius, r.Y + radius),
        };
        for (int corner = 0; corner < 4; corner++)
        {
            float a0 = -90f + corner * 90f;
            for (int s = 0; s <= CornerSegments; s++)
            {
                float a = (a0 + 90f * s / CornerSegments) * MathF.PI / 180f;
                points[n++] = centers[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }

    void RoundedRect(Rect r, float radius, Color first, Color second, bool vertical)
    {
        int n = Outline(r, radius, _outline);
        var center = r.Center;
        Rlgl.Begin(Triangles);
        // The centre lies halfway along either axis, so the middle colour suits both gradient
        // directions.
        var cc = ToRl(Color.Lerp(first, second, 0.5f));
        for (int i = 0; i < n; i++)
        {
            var a = _outline[i];
            // The modulo joins the last point to the first and closes the fan.
            var b = _outline[(i + 1) % n];
            Vertex(center, cc);
            Vertex(a, ToRl(Color.Lerp(first, second, vertical ? (a.Y - r.Y) / r.Height : (a.X - r.X) / r.Width)));
            Vertex(b, ToRl(Color.Lerp(first, second, vertical ? (b.Y - r.Y) / r.Height : (b.X - r.X) / r.Width)));
        }
        Rlgl.End();
    }

    /// <summary>A solid core fading to nothing over <paramref name="blur"/> pixels past the edge.</summary>
    void Shadow(Rect r, float radius, float blur, Color color)
    {
        blur = MathF.Max(1, blur);
        // The fade starts a quarter of the blur inside the edge: with blur 8, it runs from 2
        // inside to 6 outside. A rectangle too small for that keeps its full size as the core.
        var inner = r.Inset(blur * 0.25f);
        if (inner.Width <= 0 || inner.Height <= 0) inner = r;
        float innerRadius = MathF.Max(0, radius - blur * 0.25f);
        // The 0.6 floor stays above Outline's 0.5 limit, so square corners also give 44 points and
        // pair up with the outer outline.
        int n = Outline(inner, MathF.Max(innerRadius, 0.6f), _outline);
        int m = Outline(inner.Inset(-blur), MathF.Max(innerRadius, 0.6f) + blur, _outer);
        // Points are joined by index, so the counts must match. A core under 1 wide has its radius
        // clamped below 0.5 and returns 4 points against 44, and no shadow is drawn.
        if (n != m) return;
        var solid = ToRl(color);
        // Keeps the colour and drops only alpha, so the fade doesn't shift towards black.
        var clear = ToRl(color with { A = 0 });
        var center = inner.Center;
        Rlgl.Begin(Triangles);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            // Per outline step: one triangle of solid core, then two that form the fading band
            // between the outlines.
            Vertex(center, solid); Vertex(_outline[i], solid); Vertex(_outline[j], solid);
            Vertex(_outline[i], solid); Vertex(_outer[i], clear); Vertex(_outer[j], clear);
            Vertex(_outline[i], solid); Vertex(_outer[j], clear); Vertex(_outline[j], solid);
        }
        Rlgl.End();
    }

    void Icon(in DrawCommand cmd)
    {
        var r = cmd.Rect;
        float s = MathF.Min(r.Width, r.Height);
        // The largest centred square, so icons keep their proportions in a rectangle of any shape.
        // P maps 0..1 coordinates onto it, Y downwards.
        var box = new Rect(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2, s, s);
        float w = cmd.Thickness > 0 ? cmd.Thickness : s * 0.14f;
        var c = ToRl(cmd.Color);
        Vector2 P(float x, float y) => new(box.X + x * s, box.Y + y * s);
        switch (cmd.Shape)
        {
            case UiShape.Check: Stroke(c, w, P(0.16f, 0.54f), P(0.4f, 0.76f), P(0.86f, 0.28f)); break;
            case UiShape.Cross: Stroke(c, w, P(0.2f, 0.2f), P(0.8f, 0.8f)); Stroke(c, w, P(0.8f, 0.2f), P(0.2f, 0.8f)); break;
            case UiShape.Plus: Stroke(c, w, P(0.5f, 0.15f), P(0.5f, 0.85f)); Stroke(c, w, P(0.15f, 0.5f), P(0.85f, 0.5f)); break;
            case UiShape.Minus: Stroke(c, w, P(0.15f, 0.5f), P(0.85f, 0.5f)); break;
            case UiShape.ChevronDown: Stroke(c, w, P(0.18f, 0.36f), P(0.5f, 0.68f), P(0.82f, 0.36f)); break;
            case UiShape.ChevronUp: Stroke(c, w, P(0.18f, 0.64f), P(0.5f, 0.32f), P(0.82f, 0.64f)); break;
            case UiShape.ChevronLeft: Stroke(c, w, P(0.64f, 0.18f), P(0.32f, 0.5f), P(0.64f, 0.82f)); break;
            case UiShape.ChevronRight: Stroke(c, w, P(0.36f, 0.18f), P(0.68f, 0.5f), P(0.36f, 0.82f)); break;
            // Corners run counter-clockwise on screen, the order DrawTriangle expects.
            case UiShape.Play: Raylib.DrawTriangle(P(0.28f, 0.16f), P(0.28f, 0.84f), P(0.86f, 0.5f), c); break;
            case UiShape.Pause:
                RoundedRect(new Rect(box.X + s * 0.22f, box.Y + s * 0.16f, s * 0.2f, s * 0.68f), s * 0.06f, cmd.Color, cmd.Color, true);
                RoundedRect(new Rect(box.X + s * 0.58f, box.Y + s * 0.16f, s * 0.2f, s * 0.68f), s * 0.06f, cmd.Color, cmd.Color, true);
                break;
            case UiShape.Star: Star(box, c); break;
            case UiShape.Heart:
                Raylib.DrawCircleV(P(0.32f, 0.38f), s * 0.2f, c);
                Raylib.DrawCircleV(P(0.68f, 0.38f), s * 0.2f, c);
                Raylib.DrawTriangle(P(0.13f, 0.46f), P(0.5f, 0.88f), P(0.87f, 0.46f), c);
                // Fills the gap between the two lobes above the triangle.
                Raylib.DrawRectangleV(P(0.32f, 0.3f), new Vector2(s * 0.36f, s * 0.18f), c);
                break;
            case UiShape.Gear:
                for (int i = 0; i < 8; i++)
                    Raylib.DrawRectanglePro(new Rectangle(box.Center.X, box.Center.Y, s * 0.17f, s * 0.2f), new Vector2(s * 0.085f, s * 0.47f), i * 45f, c);
                Raylib.DrawRing(box.Center, s * 0.15f, s * 0.36f, 0, 360, 40, c);
                break;
            case UiShape.Lock:
                // The upper half ring is the shackle. Its band is 0.09 wide, so the two legs below
                // continue it at 0.25 and 0.66, reaching just into the body.
                Raylib.DrawRing(P(0.5f, 0.42f), s * 0.16f, s * 0.25f, 180, 360, 24, c);
                Raylib.DrawRectangleV(P(0.25f, 0.42f), new Vector2(s * 0.09f, s * 0.06f), c);
                Raylib.DrawRectangleV(P(0.66f, 0.42f), new Vector2(s * 0.09f, s * 0.06f), c);
                RoundedRect(new Rect(box.X + s * 0.18f, box.Y + s * 0.46f, s * 0.64f, s * 0.44f), s * 0.08f, cmd.Color, cmd.Color, true);
                break;
        }
    }

    /// <summary>
    /// A disc at each point rounds the ends and fills the notch where two segments meet at an
    /// angle.
    /// </summary>
    static void Stroke(RlColor c, float width, params ReadOnlySpan<Vector2> points)
    {
        for (int i = 0; i + 1 < points.Length; i++) Raylib.DrawLineEx(points[i], points[i + 1], width, c);
        foreach (var p in points) Raylib.DrawCircleV(p, width / 2, c);
    }

    void Star(Rect box, RlColor c)
    {
        var center = box.Center;
        float outer = box.Width * 0.48f, inner = outer * 0.45f;
        for (int i = 0; i < 10; i++)
        {
            float a = (-90f + i * 36f) * MathF.PI / 180f;
            // Even points are tips and odd ones notches, 36 degrees apart from the top.
            _star[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        Rlgl.Begin(Triangles);
        for (int i = 0; i < 10; i++)
        {
            Vertex(center, c); Vertex(_star[i], c); Vertex(_star[(i + 1) % 10], c);
        }
        Rlgl.End();
    }
}
