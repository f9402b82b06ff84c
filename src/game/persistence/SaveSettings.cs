using System.Text.Json;

namespace Vextrel.Game;

/// <summary>
/// Build settings of the save file, shipped as the text resource "saveSettings". The pass phrase must never change
/// once a build is out: saves written with one value can only be read with the same value.
/// </summary>
public static class SaveSettings
{
    public const string ResourceName = "saveSettings";
    static string? _passPhrase;

    public static string PassPhrase
    {
        get => _passPhrase ??= Read();
        set => _passPhrase = value;
    }

    static string Read()
    {
        var text = TextResources.Load(ResourceName)
                   ?? throw new InvalidOperationException($"The text resource '{ResourceName}' is not shipped; saves cannot be read or written.");
        using var doc = JsonDocument.Parse(text);
        var phrase = doc.RootElement.TryGetProperty("passPhrase", out var p) ? p.GetString() : null;
        if (string.IsNullOrEmpty(phrase))
            throw new InvalidOperationException($"The text resource '{ResourceName}' has no 'passPhrase'.");
        return phrase;
    }

    internal static void Forget() => _passPhrase = null;
}
