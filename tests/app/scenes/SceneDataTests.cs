/*
 * Spoils one file in a private copy of the scene data and checks that SceneData.Load throws an
 * error with the right file, JSON path and problem. xUnit builds a new instance for each case, so
 * every row of Faults starts from a clean copy, which Dispose deletes. Spoil carries out the small
 * instruction in a row's second column.
 */
using System.Text.Json.Nodes;
using Vextrel.Engine;

namespace Vextrel.App.Tests;

/// <summary>
/// The shipped scene data read through the data-file reader and checked once at load: a copy of the shipped folder
/// with one fault put in, and the error it must give.
/// </summary>
public sealed class SceneDataTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "vextrel-scene-data", Guid.NewGuid().ToString("N"));

    public SceneDataTests()
    {
        Directory.CreateDirectory(_folder);
        // Takes the files directly in the folder; subfolders are not copied.
        foreach (var file in Directory.GetFiles(SceneData.Folder)) File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void The_shipped_scene_data_loads_and_passes_its_checks()
    {
        var data = SceneData.Load(_folder);
        Assert.NotEmpty(data.Arenas.arenas);
        // The pool must hold at least as many humans as a match spawns.
        Assert.True(data.PoolSize("Human") >= data.Configs.spawnHumanCount);
    }

    public static TheoryData<string, string, string, string> Faults => new()
    {
        // file, how it is spoiled ("delete", "text:<content>" or "json:<path>=<value>"), path in the error, problem
        { "arenas.json", "delete", "$", "the file is missing" },
        { "arenas.json", "text:{ \"bounds\": ", "$", "" },
        { "arenas.json", "text:[]", "$", "expected an object" },
        { "arenas.json", "json:arenas=[]", "$.arenas", "needs at least 1 arena" },
        { "arenas.json", "json:arenas[1].skyColor=\"sky blue\"", "$.arenas[1].skyColor", "'sky blue' is not a colour" },
        { "arenas.json", "json:arenaOrder[2]=9", "$.arenaOrder[2]", "9 is not an arena" },
        { "arenas.json", "json:arenas[0].glow=1", "$.arenas[0].glow", "unknown key 'glow'" },
        { "arenas.json", "json:bounds=null", "$.bounds", "null is not allowed here" },
        { "materials.json", "json:pieceColors=[]", "$.pieceColors", "needs at least 1 colour" },
        { "materials.json", "json:characterColors[0]=7", "$.characterColors[0]", "expected text" },
        { "pools.json", "json:Human=2", "$.Human", "must hold at least" },
        { "pools.json", "json:Ghost=\"many\"", "$.Ghost", "expected a whole number" },
        { "game-configs.json", "json:levelKillObjectiveArray=[]", "$.levelKillObjectiveArray", "needs at least 1 objective" },
        { "game-configs.json", "json:pieceSpawnRate=0", "$.pieceSpawnRate", "must be more than 0" },
        { "game-configs.json", "json:controller=\"TILT\"", "$.controller", "expected one of" },
        { "match.json", "json:camera.angles=[45]", "$.camera.angles", "needs 3 angles" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_spoiled_file_fails_with_the_file_the_path_and_the_problem(string file, string spoil, string path, string problem)
    {
        var target = Path.Combine(_folder, file);
        Spoil(target, spoil);
        var e = Assert.Throws<DataFileException>(() => SceneData.Load(_folder));
        Assert.Equal(target, e.File);
        // A prefix is enough, so a row with "$" accepts an error anywhere in the file.
        Assert.StartsWith(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        // Contains with an empty expected text holds for any problem, so this still demands that
        // one is given.
        Assert.NotEmpty(e.Problem);
    }

    static void Spoil(string file, string how)
    {
        if (how == "delete") { File.Delete(file); return; }
        // Both "text:" and "json:" are five characters long, hence the cut at 5 here and below.
        if (how.StartsWith("text:")) { File.WriteAllText(file, how[5..]); return; }
        // Splits at the first '=', so the value may hold more of them but the path may not.
        var (path, value) = (how[5..how.IndexOf('=')], how[(how.IndexOf('=') + 1)..]);
        // Comments are skipped because the parser rejects them by default; the rewritten file no
        // longer has them.
        var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // For example, arenas[1].skyColor becomes the steps arenas, 1 and skyColor. The loop walks
        // all but the last, taking a number as an index only when it stands in an array.
        var steps = path.Replace("]", "").Split('.', '[');
        JsonNode parent = root;
        for (int i = 0; i < steps.Length - 1; i++)
            parent = int.TryParse(steps[i], out var n) && parent is JsonArray ? parent[n]! : parent[steps[i]]!;
        var last = steps[^1];
        // The value must be valid JSON, so text needs its quotes. The word null parses to a null
        // node, which is written back as JSON null.
        var node = JsonNode.Parse(value);
        // An array entry must already exist to be replaced, while an object also takes a new key,
        // as arenas[0].glow=1 needs.
        if (parent is JsonArray array && int.TryParse(last, out var index)) array[index] = node;
        else parent[last] = node;
        File.WriteAllText(file, root.ToJsonString());
    }
}
