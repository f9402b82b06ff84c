using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Vextrel.App;

/// <summary>
/// The autopilot's record of each game it played, one JSON line per game in the data folder, so that balancing can be
/// read across many runs: length, kills, deaths, revives, the level reached and the spear size at each death.
/// </summary>
internal sealed class AutopilotGames(string? path)
{
    public const string FileName = "autopilot-games.jsonl";

    sealed class Game
    {
        public int Number, Kills, Deaths, Revives, Level;
        public double StartedAt;
        public readonly List<float> SpearSizesAtDeath = new();
    }

    Game? _open;
    int _played;

    public bool Playing => _open != null;

    public void Start(int level)
    {
        if (_open != null) End("restarted");
        _open = new Game { Number = ++_played, StartedAt = Clock.RealtimeSinceStartup, Level = level };
    }

    public void Kills(int count) { if (_open != null) _open.Kills += count; }

    public void Died(float spearSize)
    {
        if (_open == null) return;
        _open.Deaths++;
        _open.SpearSizesAtDeath.Add(spearSize);
    }

    public void Revived() { if (_open != null) _open.Revives++; }

    public void Level(int level) { if (_open != null) _open.Level = Math.Max(_open.Level, level); }

    /// <summary>Writes the open game's line; <paramref name="how"/> says how it ended ("lost", "menu", "run ended").</summary>
    public void End(string how)
    {
        if (_open is not { } game) return;
        _open = null;
        if (path == null) return;
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("time", Math.Round(Clock.RealtimeSinceStartup, 3));
            w.WriteNumber("game", game.Number);
            w.WriteNumber("seconds", Math.Round(Clock.RealtimeSinceStartup - game.StartedAt, 3));
            w.WriteNumber("kills", game.Kills);
            w.WriteNumber("deaths", game.Deaths);
            w.WriteNumber("revives", game.Revives);
            w.WriteNumber("levelReached", game.Level);
            w.WriteStartArray("spearSizesAtDeath");
            foreach (var size in game.SpearSizesAtDeath) w.WriteNumberValue(Math.Round(size, 3));
            w.WriteEndArray();
            w.WriteString("end", how);
            w.WriteEndObject();
        }
        try
        {
            File.AppendAllText(path, Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"autopilot: could not record game {game.Number} in {path}: {e.Message}");
        }
    }
}
