namespace Vextrel.Game;

/// <summary>
/// Build settings of the save file, shipped as the text resource "saveSettings". The pass phrase must never change
/// once a build is out: saves written with one value can only be read with the same value.
/// </summary>
public static class SaveSettings
{
    public const string ResourceName = "saveSettings";
    const string FileName = ResourceName + ".json";
    static string? _passPhrase;

    sealed class SettingsFile
    {
        public required string passPhrase { get; init; }
    }

    public static string PassPhrase
    {
        get => _passPhrase ??= Read();
        set => _passPhrase = value;
    }

    /// <summary>Reads the shipped settings; a missing or unusable file fails with a <see cref="DataFileException"/>.</summary>
    public static string Read()
    {
        var path = Path.Combine(TextResources.Root, FileName);
        var phrase = DataFile.Read<SettingsFile>(path).passPhrase;
        DataFile.Require(phrase.Length > 0, path, "$.passPhrase", "must not be empty");
        return phrase;
    }

    internal static void Forget() => _passPhrase = null;
}
