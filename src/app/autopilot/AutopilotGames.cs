using System.Buffers;
using System.Text.Json;

namespace Vextrel.App;

/// <summary>
/// The autopilot's record of each game it played, one JSON line per game in the data folder, so that balancing can be
/// read across many runs: length, kills, deaths, revives, the level reached and the spear size at each death.
/// The record, the line's buffer and the file are kept from one game to the next (the file stays open, shared, and
/// each line is flushed as it is written), so that a game's end costs the match nothing.
/// </summary>
internal sealed class AutopilotGames(string? path) : IDisposable
{
    public const string FileName = "autopilot-games.jsonl";

    sealed class Game
    {
        public int Number, Kills, Deaths, Revives, Level;
        public double StartedAt;
        public readonly List<float> SpearSizesAtDeath = new();
    }

    readonly Game _game = new();
    readonly ArrayBufferWriter<byte> _line = new(512);
    Utf8JsonWriter? _writer;
    FileStream? _file;
    bool _open;
    int _played;

    public bool Playing => _open;

    public void Start(int level)
    {
        if (_open) End("restarted");
        _open = true;
        _game.Number = ++_played;
        _game.StartedAt = Clock.RealtimeSinceStartup;
        _game.Level = level;
        _game.Kills = _game.Deaths = _game.Revives = 0;
        _game.SpearSizesAtDeath.Clear();
    }

    public void Kills(int count) { if (_open) _game.Kills += count; }

    public void Died(float spearSize)
    {
        if (!_open) return;
        _game.Deaths++;
        _game.SpearSizesAtDeath.Add(spearSize);
    }

    public void Revived() { if (_open) _game.Revives++; }

    public void Level(int level) { if (_open) _game.Level = Math.Max(_game.Level, level); }

    /// <summary>Writes the open game's line; <paramref name="how"/> says how it ended ("lost", "menu", "run ended").</summary>
    public void End(string how)
    {
        if (!_open) return;
        _open = false;
        if (path == null) return;
        var game = _game;
        _line.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(_line);
        w.Reset(_line);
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
        w.Flush();
        _line.Write("\n"u8);
        try
        {
            // Unbuffered: the line is on disk when the call returns, and a failed write leaves nothing to flush later.
            _file ??= new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            _file.Write(_line.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Opened again for the next game, which may find the folder writable again.
            Dispose();
            Log.Error($"autopilot: could not record game {game.Number} in {path}: {e.Message}");
        }
    }

    /// <summary>Closes the file; a later game opens it again.</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
