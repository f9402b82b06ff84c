using System.Security.Cryptography;

namespace Vextrel.Game;

/// <summary>Keeps the <see cref="SaveState"/> in the preferences under "save"; every change is written at once.</summary>
public sealed class SaveManager : Component
{
    public const string SaveKey = "save";
    /// <summary>Where a stored value that cannot be read is kept, so a later build can still look at it.</summary>
    public const string UnreadableSaveKey = "save.unreadable";

    /// <summary>
    /// The highest level index kept: far beyond any real play, and low enough that the level arithmetic of the
    /// match (the next level, the bots' levels around the player's) never overflows.
    /// </summary>
    public const int MaxLevelIndex = int.MaxValue / 2;

    public static SaveManager? Instance { get; private set; }

    public SaveState saveState = new();
    readonly SaveRecordWriter _writer = new();

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this) { SceneObject.Destroy(this); return; }
        Instance = this;
        Load();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void Load()
    {
        if (!Preferences.HasKey(SaveKey))
        {
            saveState = new SaveState();
            Save();
            Log.Info("No save file found, creating a new one!");
            return;
        }
        var stored = Preferences.GetString(SaveKey);
        try
        {
            saveState = Helper.Deserialize<SaveState>(Helper.Decrypt(stored));
        }
        catch (Exception e) when (e is FormatException or CryptographicException or InvalidOperationException)
        {
            var key = FreeUnreadableKey();
            Preferences.SetString(key, stored);
            saveState = new SaveState();
            Save();
            Log.Error($"The save could not be read ({e.GetType().Name}); it is kept under \"{key}\" and a new save was started.");
            return;
        }
        if (saveState.lastLevelIndex is < 0 or > MaxLevelIndex)
        {
            int kept = Math.Clamp(saveState.lastLevelIndex, 0, MaxLevelIndex);
            Log.Warning($"The save holds level index {saveState.lastLevelIndex}, outside 0 to {MaxLevelIndex}; playing on from {kept}.");
            saveState.lastLevelIndex = kept;
            Save();
        }
    }

    /// <summary>"save.unreadable", or the first of "save.unreadable.2", ".3", ... not yet used: an earlier unreadable save is never overwritten.</summary>
    static string FreeUnreadableKey()
    {
        var key = UnreadableSaveKey;
        for (int n = 2; Preferences.HasKey(key); n++) key = $"{UnreadableSaveKey}.{n}";
        return key;
    }

    public void Save()
    {
        Preferences.SetString(SaveKey, _writer.Write(saveState));
        Preferences.Save();
    }

    /// <summary>Deletes the stored record; the one in memory stays until the next launch.</summary>
    public void ResetSave()
    {
        Preferences.DeleteKey(SaveKey);
        Preferences.Save();
    }

    public void SetLastLevelIndex(int levelIndex) { saveState.lastLevelIndex = Math.Clamp(levelIndex, 0, MaxLevelIndex); Save(); }
    public int GetLastLevelIndex() => saveState.lastLevelIndex;

    public void SetIsActiveVibration(bool isActive) { saveState.isActiveVibration = isActive; Save(); }
    public void SetActiveVibration(bool isActive) => SetIsActiveVibration(isActive);
    public bool GetIsActiveVibration() => saveState.isActiveVibration;

    public void AddPlayCount() { saveState.playCount++; Save(); }
    public int GetPlayCount() => saveState.playCount;
}
