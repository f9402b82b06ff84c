namespace Vextrel.Engine;

/// <summary>Multiplies the alpha of everything under it and can stop it from taking pointer events.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    /// <summary>When false, nothing under this group is hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
