namespace Vextrel.App.Art;

/// <summary>
/// Gives the scene the sun and the sky of the arena in play. It sits on the arena's ground object, which is shown only
/// while that arena is in use, so switching arenas switches them along with the ambient colours and the fog. The sky
/// takes the fog's colour: the far water fades into the fog, and a sky of another colour would meet it in a hard line.
/// </summary>
internal sealed class ArenaLight : Component
{
    public DirectionalLight? sun;
    public Camera? camera;
    public Color sunColor = Color.White;
    public Color skyColor = Color.White;

    protected override void OnEnabled()
    {
        if (sun != null) sun.Color = sunColor;
        if (camera != null) camera.Background = skyColor;
    }
}
