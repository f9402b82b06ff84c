/*
 * Puts chosen bytes in the user data file, boots the SDK over them and checks what the store
 * holds, what was logged and what is left on disk. The folder must be prepared before Boot,
 * because the file is read during start-up. Content that is not a JSON object is kept under a
 * ".corrupt" name, whereas empty, blank, null or marked content is accepted without an error.
 */
using System.Text;

namespace Quorvex.Sdk.Tests;

/// <summary>Reading "playerData.bin" at start-up, whatever state an earlier process left it in.</summary>
public sealed class UserDataFileTests : SdkTest
{
    string FilePath => Path.Combine(DataDir, UserData.FileName);

    /// <summary>
    /// The store reads the file as UTF-16. The "utf-8" row is therefore valid JSON in the wrong
    /// encoding, and "cut short" stops in the middle of a literal.
    /// </summary>
    public static TheoryData<string, byte[]> NotAnObject => new()
    {
        { "text", Encoding.Unicode.GetBytes("not json at all") },
        { "array", Encoding.Unicode.GetBytes("[1,2,3]") },
        { "number", Encoding.Unicode.GetBytes("42") },
        { "cut short", Encoding.Unicode.GetBytes("{\"USER_CONSENT\":tr") },
        { "utf-8", Encoding.UTF8.GetBytes("{\"USER_CONSENT\":true}") },
    };

    [Theory]
    [MemberData(nameof(NotAnObject))]
    public void A_file_that_is_not_a_json_object_is_kept_aside_and_the_store_starts_empty(string _, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);

        Boot(null, typeof(QuorvexSDK).Assembly);

        Assert.False(UserData.HasKey("USER_CONSENT"));
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".corrupt"));
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Text.Contains("kept it as"));

        // A later save writes a new main file; the copy kept aside must stay the same, byte for
        // byte, so it is compared again.
        UserData.Save("USER_CONSENT", false);
        UserData.ForceSyncSaveData();
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".corrupt"));
    }

    /// <summary>
    /// Each row gives the bytes, the consent value expected from them and the warning text
    /// expected, where null means that no warning may be logged.
    /// </summary>
    public static TheoryData<string, byte[], bool, string?> Readable => new()
    {
        { "empty", [], false, "is empty; a new user starts" },
        { "blank", Encoding.Unicode.GetBytes("  \n"), false, "is empty; a new user starts" },
        { "null", Encoding.Unicode.GetBytes("null"), false, "holds null; a new user starts" },
        { "no mark", Encoding.Unicode.GetBytes("{\"USER_CONSENT\":true}"), true, null },
        { "with mark", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("{\"USER_CONSENT\":true}")], true, null },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Empty_null_and_marked_files_are_read_and_a_new_user_is_said_so(string _, byte[] content, bool consent, string? warning)
    {
        File.WriteAllBytes(FilePath, content);

        Boot(null, typeof(QuorvexSDK).Assembly);

        // The default is false, so true can only have come from the file.
        Assert.Equal(consent, UserData.Load("USER_CONSENT", false));
        Assert.Empty(LinesAt(LogLevel.Error));
        Assert.False(File.Exists(FilePath + ".corrupt"));
        if (warning == null) Assert.Empty(LinesAt(LogLevel.Warning));
        else Assert.Single(LinesAt(LogLevel.Warning), l => l.Text.Contains(warning));
    }

    /// <summary>
    /// The 1e300 row is a valid JSON number that lies outside the range of int.
    /// </summary>
    [Theory]
    [InlineData("\"USER_CONSENT\":\"yes\"", "USER_CONSENT")]
    [InlineData("\"INT_SHOW_COUNT\":\"many\"", "INT_SHOW_COUNT")]
    [InlineData("\"INT_SHOW_COUNT\":1e300", "INT_SHOW_COUNT")]
    [InlineData("\"USER_CONSENT\":[1]", "USER_CONSENT")]
    public void A_stored_value_of_the_wrong_type_is_reported_once_and_read_as_absent(string member, string key)
    {
        File.WriteAllBytes(FilePath, Encoding.Unicode.GetBytes("{" + member + "}"));
        Boot(null, typeof(QuorvexSDK).Assembly);

        bool isConsent = key == "USER_CONSENT";
        // Three loads but one error line: the bad value is reported on the first read only, and
        // each read still returns the caller's default.
        for (int i = 0; i < 3; i++)
        {
            if (isConsent) Assert.False(UserData.Load(key, false));
            else Assert.Equal(7, UserData.Load(key, 7));
        }
        Assert.Single(LinesAt(LogLevel.Error), l => l.Text.Contains($"'{key}'") && l.Text.Contains("treated as absent"));
        // Saving a value of the right type makes the key readable again.
        if (isConsent) UserData.Save(key, true);
        else UserData.Save(key, 3);
        Assert.True(isConsent ? UserData.Load(key, false) : UserData.Load(key, 0) == 3);
    }

    [Fact]
    public void No_file_gives_an_empty_store()
    {
        Boot(null, typeof(QuorvexSDK).Assembly);
        Assert.False(UserData.HasKey("USER_CONSENT"));
        Assert.False(File.Exists(FilePath));
        Assert.Empty(LinesAt(LogLevel.Error));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_replaced_in_that_run()
    {
        var original = Encoding.Unicode.GetBytes("{\"USER_CONSENT\":true}");
        File.WriteAllBytes(FilePath, original);
        // The exclusive handle makes the read fail during Boot and is released straight after it.
        // Later writes could then succeed on disk, so unchanged bytes show that the store itself
        // holds back.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Boot(null, typeof(QuorvexSDK).Assembly);

        Assert.Single(LinesAt(LogLevel.Exception));
        UserData.Save("USER_CONSENT", false);
        UserData.ForceSyncSaveData();
        // A save is normally written after a frame, so frames are run as well as the forced save
        // to give either path its chance to overwrite the file.
        Host.RunFrames(2);
        Assert.Equal(original, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void Temporary_files_left_by_ended_processes_are_removed_and_live_ones_kept()
    {
        // The third part of the name is a process id. This one is chosen to belong to no running
        // process, while the other file carries the id of the test process and so counts as a
        // write under way.
        string stale = Path.Combine(DataDir, $".{UserData.FileName}.{int.MaxValue - 7}.1.tmp");
        string live = Path.Combine(DataDir, $".{UserData.FileName}.{Environment.ProcessId}.1.tmp");
        File.WriteAllText(stale, "half a write");
        File.WriteAllText(live, "a write under way");

        Boot(null, typeof(QuorvexSDK).Assembly);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(live));
    }
}
