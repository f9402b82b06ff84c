using System.Security.Cryptography;

namespace Vextrel.Game;

/// <summary>Keeps the <see cref="SaveState"/> in the preferences under "save"; every change is written at once.</summary>
public sealed class SaveManager : Component
{
    public const string SaveKey = "save";
    /// <summary>Where a stored value that cannot be read is kept, so a later build can still look at it.</summary>
    public const string UnreadableSaveKey = "save.unreadable";

    public static SaveManager? Instance { get; private set; }

    public SaveState saveState = new();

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
            Preferences.SetString(UnreadableSaveKey, stored);
            saveState = new SaveState();
            Save();
            Log.Error($"The save could not be read ({e.GetType().Name}); it is kept under \"{UnreadableSaveKey}\" and a new save was started.");
        }
    }

    public void Save()
    {
        Preferences.SetString(SaveKey, Helper.Encrypt(Helper.Serialize(saveState)));
        Preferences.Save();
    }

    /// <summary>Deletes the stored record; the one in memory stays until the next launch.</summary>
    public void ResetSave()
    {
        Preferences.DeleteKey(SaveKey);
        Preferences.Save();
    }

    public void SetLastLevelIndex(int levelIndex) { saveState.lastLevelIndex = levelIndex; Save(); }
    public int GetLastLevelIndex() => saveState.lastLevelIndex;

    public void SetIsActiveVibration(bool isActive) { saveState.isActiveVibration = isActive; Save(); }
    public void SetActiveVibration(bool isActive) => SetIsActiveVibration(isActive);
    public bool GetIsActiveVibration() => saveState.isActiveVibration;

    public void AddPlayCount() { saveState.playCount++; Save(); }
    public int GetPlayCount() => saveState.playCount;
}
