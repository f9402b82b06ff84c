/*
 * Checks that game tuning survives as a JSON text file: saved from the running game, selected
 * through two preferences and read back at the next start. Tests either save through the tool or
 * write a file and call SelectFile before BootTool, because the selection must be in place when
 * the scene starts. Results are judged on the live configs, with TestMatch.Configs() as the
 * reference for untouched values. The log supplies the rest: LoadedLine marks a successful load,
 * and ToolErrors holds the tool's complaints.
 */
using System.Text.Json.Nodes;

namespace Vextrel.Game.Tests;

public sealed class ConfigManagerTests : GameTest
{
    /// <summary>
    /// Looked up again on each access, as is Live, because a restart replaces the instances; a
    /// cached reference would go on showing the old match.
    /// </summary>
    static ConfigManager Tool => ConfigManager.Instance!;
    static GameManager.GameConfigs Live => GameManager.Instance!.gameConfigs;

    /// <summary>
    /// The match scene is built before the tool. Keeping both steps in one action lets Relaunch
    /// rebuild exactly what BootTool started.
    /// </summary>
    static readonly Action ToolScene = () => { TestMatch.Builder()(); ConfigToolBuilder.Build(); };

    void BootTool()
    {
        Boot(ToolScene);
        Host.RunFrames(2);
    }

    /// <summary>
    /// Filtering on the tool's prefix keeps error lines from other parts of the game out of the
    /// assertions.
    /// </summary>
    IEnumerable<LogMessage> ToolErrors => LinesAt(LogLevel.Error).Where(l => l.Text.StartsWith("[ConfigManager]", StringComparison.Ordinal));

    string InData(string name) => Path.Combine(DataDir, name);

    /// <summary>
    /// Leaves the same two preferences that a save does, flag 1 and the full path, so a test can
    /// start from a file the tool did not write.
    /// </summary>
    void SelectFile(string path)
    {
        Preferences.SetInt(ConfigManager.IsLoadedConfigKey, 1);
        Preferences.SetString(ConfigManager.LoadedFilePathConfigKey, path);
        Preferences.Save();
    }

    [Fact]
    public void Saving_without_an_extension_writes_a_txt_file_whose_values_are_live_after_the_restart()
    {
        BootTool();
        var before = GameManager.Instance;
        Live.comboCooldown = 3.5f;
        Live.spawnHumanCount = 4;
        Live.isBannerBGActive = false;
        Live.levelKillObjectiveArray[0] = 9;
        Live.controller = GameManager.Controller.ROTATE_CONSTANT_WITH_TOUCH_SIDE;
        // The controller and the combo texts are changed along with the rest so that the later
        // checks can show they do not come back from the file.
        Live.comboStringArray = ["SAVED"];

        Tool.SaveComponentFields(InData("session"));
        // The extension is added to the name given, so "session" becomes "session.txt" and no bare
        // file is left beside it.
        Assert.False(File.Exists(InData("session")));
        var saved = JsonNode.Parse(File.ReadAllText(InData("session.txt")))!.AsObject();
        // Enumerations are stored by number, so this scheme appears in the file as 5.
        Assert.Equal(5, saved["controller"]!.GetValue<int>());
        Assert.Equal(3.5f, saved["comboCooldown"]!.GetValue<float>());
        Assert.Equal(InData("session.txt"), Preferences.GetString(ConfigManager.LoadedFilePathConfigKey));
        Assert.Equal(1, Preferences.GetInt(ConfigManager.IsLoadedConfigKey));

        // The save itself triggers the restart; these frames let it finish, and the changed
        // instance proves it took place.
        Host.RunFrames(2);
        Assert.NotSame(before, GameManager.Instance);
        Assert.Equal(3.5f, Live.comboCooldown);
        Assert.Equal(4, Live.spawnHumanCount);
        Assert.False(Live.isBannerBGActive);
        Assert.Equal([9, 5, 8], Live.levelKillObjectiveArray);
        // The steering scheme and the texts are the scene's own.
        Assert.Equal(GameManager.Controller.DYNAMIC_VISIBLE_JOYSTICK, Live.controller);
        Assert.Equal(TestMatch.Configs().comboStringArray, Live.comboStringArray);
        Assert.Equal(4, GameManager.Instance!.humanList.Count);
        // One load, not two: the first boot had no file selected.
        Assert.Equal(1, LogCount(ConfigManager.LoadedLine));
        Assert.Empty(ToolErrors);
    }

    [Fact]
    public void The_selected_file_is_loaded_at_every_start_until_the_defaults_are_asked_for()
    {
        BootTool();
        Live.pieceSpawnRate = 0.25f;
        Tool.SaveComponentFields(InData("fast.txt"));
        Host.RunFrames(2);
        // A plain restart leaves the selection in place, so the file is read a second time and the
        // load count goes from 1 to 2.
        Tool.Restart();
        Host.RunFrames(2);
        Assert.Equal(0.25f, Live.pieceSpawnRate);
        Assert.Equal(2, LogCount(ConfigManager.LoadedLine));

        Tool.LoadDefaultComponentFields();
        Host.RunFrames(2);
        Assert.Equal(TestMatch.Configs().pieceSpawnRate, Live.pieceSpawnRate);
        // Going back to the defaults clears the flag but leaves the file on disk, and the load
        // count stays at 2 because that start reads no file.
        Assert.Equal(0, Preferences.GetInt(ConfigManager.IsLoadedConfigKey));
        Assert.True(File.Exists(InData("fast.txt")));
        Assert.Equal(2, LogCount(ConfigManager.LoadedLine));
    }

    [Fact]
    public void A_file_that_leaves_members_out_changes_only_the_members_it_has()
    {
        File.WriteAllText(InData("partial.txt"), """{ "reviveTime": 2.5, "levelKillObjectiveArray": [1] }""");
        SelectFile(InData("partial.txt"));
        BootTool();
        var scene = TestMatch.Configs();
        Assert.Equal(2.5f, Live.reviveTime);
        // Array entries are merged by position: [1] over the scene's three entries replaces the
        // first and keeps 5 and 8.
        Assert.Equal([1, 5, 8], Live.levelKillObjectiveArray);
        Assert.Equal(scene.spawnHumanCount, Live.spawnHumanCount);
        Assert.Equal(scene.comboCooldown, Live.comboCooldown);
    }

    /// <summary>
    /// Each row holds a case name, the file content and a piece of the expected error. Null content
    /// means no file is created, and "&lt;folder&gt;" puts a directory at the path. Two rows place
    /// a valid reviveTime before the bad member, to show that a rejected file is not applied in
    /// part.
    /// </summary>
    public static TheoryData<string, string?, string> BadFiles => new()
    {
        { "missing", null, "the file is missing" },
        { "folder", "<folder>", "could not be read" },
        { "not JSON", "reviveTime = 2", "line 1" },
        { "empty", "", "the file is empty" },
        { "not an object", "[1, 2, 3]", "does not hold a JSON object" },
        { "wrong type", """{ "reviveTime": 2, "spawnHumanCount": "many" }""", "\"spawnHumanCount\" is not a whole number" },
        { "fraction for a whole number", """{ "spawnHumanCount": 2.5 }""", "\"spawnHumanCount\" is not a whole number" },
        { "text for a switch", """{ "isBannerBGActive": "yes" }""", "\"isBannerBGActive\" is not true or false" },
        { "wrong element type", """{ "levelKillObjectiveArray": [1, "two"] }""", "\"levelKillObjectiveArray\" is not an array of whole numbers" },
        { "longer array", """{ "reviveTime": 2, "levelKillObjectiveArray": [1, 2, 3, 4] }""", "has 4 entries and the game has 3" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_tuning_file_is_reported_and_left_alone_and_the_next_start_is_clean(string _, string? content, string problem)
    {
        var path = InData("bad.txt");
        if (content == "<folder>") Directory.CreateDirectory(path);
        else if (content != null) File.WriteAllText(path, content);
        SelectFile(path);
        BootTool();

        // Exactly one error line is allowed, and it must name both the path and the problem.
        var line = Assert.Single(ToolErrors).Text;
        Assert.Contains(path, line);
        Assert.Contains(problem, line);
        Assert.Equal(0, LogCount(ConfigManager.LoadedLine));
        var scene = TestMatch.Configs();
        Assert.Equal(scene.reviveTime, Live.reviveTime);
        Assert.Equal(scene.levelKillObjectiveArray, Live.levelKillObjectiveArray);
        // The failed load switches the selection off, which is what lets the relaunch below start
        // without an error.
        Assert.Equal(0, Preferences.GetInt(ConfigManager.IsLoadedConfigKey));
        if (content is not null and not "<folder>") Assert.Equal(content, File.ReadAllText(path));
        else if (content == null) Assert.False(File.Exists(path));

        // Emptied so that the last check sees just the lines of the second start.
        Lines.Clear();
        Relaunch(ToolScene);
        Host.RunFrames(2);
        Assert.Empty(ToolErrors);
    }
}
