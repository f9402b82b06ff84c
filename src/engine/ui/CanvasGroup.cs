namespace Vextrel.Engine;

/// <summary>Multiplies the alpha of everything under it and can stop it from taking pointer events.</summary>
public sealed class CanvasGroup : Component, ILayoutInput
{
    public float Alpha { get => _alpha; set { if (_alpha != value) { _alpha = value; Ui.PlacementChanged(this); } } }
    float _alpha = 1f;
    /// <summary>When false, nothing under this group is hit by the pointer.</summary>
    public bool BlocksRaycasts { get => _blocksRaycasts; set { if (_blocksRaycasts != value) { _blocksRaycasts = value; Ui.PlacementChanged(this); } } }
    bool _blocksRaycasts = true;
}
