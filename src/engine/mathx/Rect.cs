namespace Vextrel.Engine;

/// <summary>An axis-aligned rectangle in pixels or units; Y grows downward on screen.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Size => new(Width, Height);
    public Vector2 Min => new(X, Y);
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;
    public Rect Inset(float d) => new(X + d, Y + d, Width - 2 * d, Height - 2 * d);
}
