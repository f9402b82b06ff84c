namespace Vextrel.Game;

/// <summary>The rewarded placement and what to do when an interstitial closes.</summary>
public static class AdTargets
{
    public const string ReviveReward = "revive";
    public const string InterstitialTargetMenu = "Menu";
    public const string InterstitialTargetGame = "Game";
    public const string InterstitialTargetNextArena = "NextArena";
}
