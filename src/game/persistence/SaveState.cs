namespace Vextrel.Game;

/// <summary>The player's progress and the one setting, kept across launches by <see cref="SaveManager"/>.</summary>
public sealed class SaveState
{
    public int lastLevelIndex;
    public int playCount;
    public bool isActiveVibration = true;
}
