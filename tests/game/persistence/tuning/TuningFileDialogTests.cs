/*
 * Tests the file dialog of the tuning tool, first alone and then as the tool uses it. Open points
 * a dialog at the data folder and collects confirmed paths in _chosen, so a test can see both
 * Confirm's result and whether the callback ran. The last test goes through ConfigManager, where
 * confirming a save writes the file and restarts the match.
 */
namespace Vextrel.Game.Tests;

public sealed class TuningFileDialogTests : GameTest
{
    /// <summary>
    /// xUnit creates a new class instance for every test case, so this starts empty each time.
    /// </summary>
    readonly List<string> _chosen = [];

    TuningFileDialog Open(bool mustExist)
    {
        var dialog = new TuningFileDialog();
        dialog.Open(DataDir, "Load", "Select", mustExist, _chosen.Add);
        return dialog;
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("..")]
    [InlineData("../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/inner.txt")]
    [InlineData("sub\\inner.txt")]
    public void A_name_that_is_not_a_plain_file_name_in_the_folder_is_refused_and_the_dialog_stays_open(string name)
    {
        // With mustExist off, a refusal can come from the name alone and not from a missing file.
        var dialog = Open(mustExist: false);
        dialog.FileName = name;
        Assert.False(dialog.Confirm());
        Assert.True(dialog.IsOpen);
        Assert.NotNull(dialog.Problem);
        Assert.Empty(_chosen);
    }

    [Fact]
    public void A_load_needs_an_existing_file_and_lists_the_tuning_files_of_the_folder()
    {
        File.WriteAllText(Path.Combine(DataDir, "b.txt"), "{}");
        File.WriteAllText(Path.Combine(DataDir, "A.txt"), "{}");
        File.WriteAllText(Path.Combine(DataDir, "notes.json"), "{}");
        var dialog = Open(mustExist: true);
        // The list is sorted, since b.txt was written first, and notes.json is left out for its
        // extension.
        Assert.Equal(["A.txt", "b.txt"], dialog.Files);

        dialog.FileName = "c.txt";
        Assert.False(dialog.Confirm());
        // Surrounding spaces are trimmed before the lookup, so " b.txt " yields the path of b.txt.
        dialog.FileName = " b.txt ";
        Assert.True(dialog.Confirm());
        Assert.False(dialog.IsOpen);
        Assert.Equal([Path.Combine(DataDir, "b.txt")], _chosen);
    }

    [Fact]
    public void Saving_through_the_dialog_writes_into_the_data_folder_and_restarts_with_the_file()
    {
        Boot(() => { TestMatch.Builder()(); ConfigToolBuilder.Build(); });
        Host.RunFrames(2);
        var tool = ConfigManager.Instance!;
        tool.SaveConfigs();
        Assert.Equal(("Save", "Save", false), (tool.Dialog.Title, tool.Dialog.ButtonText, tool.Dialog.MustExist));
        Assert.Equal(Path.GetFullPath(DataFolder.Path), tool.Dialog.Folder);
        tool.Dialog.FileName = "evening";
        Assert.True(tool.Dialog.Confirm());
        Assert.True(File.Exists(Path.Combine(DataDir, "evening.txt")));

        Host.RunFrames(2);
        // The restart replaced the tool, so the dialog has to be reached through the new Instance
        // from here on.
        Assert.NotSame(tool, ConfigManager.Instance);
        Assert.Equal(1, LogCount(ConfigManager.LoadedLine));
        ConfigManager.Instance!.LoadConfigs();
        Assert.Equal(("Load", "Select", true), (ConfigManager.Instance.Dialog.Title, ConfigManager.Instance.Dialog.ButtonText, ConfigManager.Instance.Dialog.MustExist));
        Assert.Equal(["evening.txt"], ConfigManager.Instance.Dialog.Files);
    }
}
