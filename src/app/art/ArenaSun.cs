namespace Vextrel.App.Art;

/// <summary>
/// Tints the scene's sun with the colour of the arena in play. It sits on the arena's ground object, which is shown only
/// while that arena is in use, so switching arenas switches the sunlight with the ambient colours and the fog.
/// </summary>
internal sealed class ArenaSun : Component
{
    public DirectionalLight? sun;
    public Color color = Color.White;

    protected override void OnEnabled()
    {
        if (sun != null) sun.Color = color;
    }
}
