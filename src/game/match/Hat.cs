namespace Vextrel.Game;

/// <summary>A hat whose brush is painted in its human's colour; it drops off when the human dies.</summary>
public sealed class Hat : Component
{
    public MeshRenderer? brushPart;

    public void SetColor(Material material)
    {
        if (brushPart != null) brushPart.SharedMaterial = material;
    }
}
