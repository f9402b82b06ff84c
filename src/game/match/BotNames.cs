namespace Vextrel.Game;

/// <summary>The bots' names: the text resource "nickNames", one name a line.</summary>
public static class BotNames
{
    public const string ResourceName = "nickNames";
    const string FileName = ResourceName + ".txt";

    /// <summary>
    /// The shipped names; fails with a <see cref="DataFileException"/> when the file is missing or holds fewer than
    /// <paramref name="needed"/> names, since every bot on the arena takes one for itself.
    /// </summary>
    public static List<string> Read(int needed)
    {
        var path = Path.Combine(TextResources.Root, FileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new DataFileException(path, "$", "the file is missing", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(path, "$", $"the file could not be read ({e.Message})", e);
        }
        var names = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        DataFile.Require(names.Count >= needed, path, "$",
            $"holds {names.Count} names; the match needs at least {needed}, one for each bot");
        return names;
    }
}
