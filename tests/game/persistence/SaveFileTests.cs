/*
 * Covers how progress is stored: a SaveState is turned into XML, encrypted to Base64 text and kept
 * in Preferences under one key. Most tests boot a scene holding only a SaveManager, change or
 * plant a value, then relaunch or decode the stored text to see what survived. Helper performs the
 * same steps separately and so supplies the expected text. The last tests plant values that can't
 * be read or are out of range and check that the game still starts. The pass phrase is static
 * state, so a test that changes it must undo that.
 */
namespace Vextrel.Game.Tests;

public sealed class SaveFileTests : GameTest
{
    const string FreshLog = "No save file found, creating a new one!";
    readonly List<LogMessage> _log = new();

    /// <summary>
    /// Subscribes before any Boot, so the list also holds messages from launch and goes on
    /// collecting across relaunches within one test.
    /// </summary>
    public SaveFileTests() => Log.MessageReceived += _log.Add;

    static void SaveOnly() => new SceneObject("Save").AddComponent<SaveManager>();

    /// <summary>
    /// Looked up on each use, so after a relaunch it yields the new instance and not the old one.
    /// </summary>
    static SaveManager Save => SaveManager.Instance!;

    [Fact]
    public void First_launch_creates_a_fresh_save_and_says_so_once()
    {
        Boot(SaveOnly);
        // The defaults of a fresh record: level 0, no plays, vibration on.
        Assert.Equal((0, 0, true), (Save.GetLastLevelIndex(), Save.GetPlayCount(), Save.GetIsActiveVibration()));
        Assert.True(Preferences.HasKey(SaveManager.SaveKey));
        Assert.Equal(1, LogCount(FreshLog, _log));

        Relaunch(SaveOnly);
        // Still 1, since the relaunch found the save that the first launch wrote.
        Assert.Equal(1, LogCount(FreshLog, _log));
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Progress_and_vibration_survive_a_restart()
    {
        Boot(SaveOnly);
        Save.SetActiveVibration(false);
        Save.SetLastLevelIndex(4);
        Save.AddPlayCount();
        Save.AddPlayCount();

        Relaunch(SaveOnly);
        // Every value differs from its default, so a fresh save could not pass for a restored one.
        Assert.Equal((4, 2, false), (Save.GetLastLevelIndex(), Save.GetPlayCount(), Save.GetIsActiveVibration()));
    }

    [Fact]
    public void ResetSave_keeps_the_record_in_memory_and_the_next_launch_starts_fresh()
    {
        Boot(SaveOnly);
        Save.SetLastLevelIndex(7);
        Save.ResetSave();
        // Only the stored key is removed; the record in memory keeps its 7 until the next launch.
        Assert.False(Preferences.HasKey(SaveManager.SaveKey));
        Assert.Equal(7, Save.GetLastLevelIndex());

        Relaunch(SaveOnly);
        Assert.Equal(0, Save.GetLastLevelIndex());
        // One message from the first launch and one from the relaunch after the reset.
        Assert.Equal(2, LogCount(FreshLog, _log));
    }

    [Fact]
    public void Identical_records_give_identical_stored_strings_and_read_back_equal()
    {
        // Two separate objects with equal values, so equal text shows that nothing random, such as
        // a salt, enters the stored form.
        var a = new SaveState { lastLevelIndex = 12, playCount = 40, isActiveVibration = false };
        var b = new SaveState { lastLevelIndex = 12, playCount = 40, isActiveVibration = false };
        var stored = Helper.Encrypt(Helper.Serialize(a));
        Assert.Equal(stored, Helper.Encrypt(Helper.Serialize(b)));
        var back = Helper.Deserialize<SaveState>(Helper.Decrypt(stored));
        Assert.Equal((12, 40, false), (back.lastLevelIndex, back.playCount, back.isActiveVibration));
    }

    [Theory]
    [InlineData(0, 0, true)] // a text of whole cipher blocks: a whole block of padding follows
    [InlineData(7, 123456, false)]
    [InlineData(int.MaxValue, int.MinValue, true)]
    [InlineData(-1, 2, false)]
    public void A_save_stores_exactly_what_the_xml_serialiser_and_the_cipher_make(int level, int plays, bool vibration)
    {
        Boot(SaveOnly);
        var record = new SaveState { lastLevelIndex = level, playCount = plays, isActiveVibration = vibration };
        // Replaces the whole record, so values such as -1 reach the writer as they are.
        Save.saveState = record;
        Save.Save();
        Save.Save(); // the kept buffers and cipher give the same text again

        var stored = Preferences.GetString(SaveManager.SaveKey);
        // Comparing with Helper's own path pins the saved text character by character, so the two
        // ways of writing can't drift apart.
        Assert.Equal(Helper.Encrypt(Helper.Serialize(record)), stored);
        var back = Helper.Deserialize<SaveState>(Helper.Decrypt(stored));
        Assert.Equal((level, plays, vibration), (back.lastLevelIndex, back.playCount, back.isActiveVibration));
    }

    [Fact]
    public void A_save_after_the_pass_phrase_changed_is_keyed_by_the_new_one()
    {
        Boot(SaveOnly);
        // Kept so that the finally block can put it back even when an assert fails; otherwise
        // later tests would work with the changed phrase.
        var first = SaveSettings.PassPhrase;
        try
        {
            SaveSettings.PassPhrase = "An0ther#PassPhrase";
            // The manager already exists and may hold a cipher for the old phrase, so this save
            // shows that the change is noticed.
            Save.Save();
            Assert.Equal(Helper.Encrypt(Helper.Serialize(Save.saveState)), Preferences.GetString(SaveManager.SaveKey));
        }
        finally { SaveSettings.PassPhrase = first; }
    }

    [Fact]
    public void The_cipher_is_two_key_triple_des_keyed_by_the_md5_of_the_pass_phrase()
    {
        // Reference from: openssl enc -des-ede -K <md5 of the phrase> -nosalt -base64 (ECB, PKCS#7 padding).
        Assert.Equal("SesWiFriy5aP6Tz4Nart+g==", Helper.Encrypt("hello vextrel"));
        // The 13 characters are padded with 3 bytes to 16, two cipher blocks, which gives 24
        // Base64 characters.
        Assert.Equal("hello vextrel", Helper.Decrypt("SesWiFriy5aP6Tz4Nart+g=="));
    }

    [Fact]
    public void The_xml_names_each_field_in_order_and_a_reader_takes_missing_fields_as_their_initial_values()
    {
        var xml = Helper.Serialize(new SaveState { lastLevelIndex = 3, playCount = 9, isActiveVibration = true });
        Assert.StartsWith("<?xml", xml);
        Assert.Contains("<SaveState xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">", xml);
        int level = xml.IndexOf("<lastLevelIndex>3</lastLevelIndex>", StringComparison.Ordinal);
        int plays = xml.IndexOf("<playCount>9</playCount>", StringComparison.Ordinal);
        int vibration = xml.IndexOf("<isActiveVibration>true</isActiveVibration>", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing element, so the chain of comparisons fails on absence as
        // well as on wrong order.
        Assert.True(level > 0 && plays > level && vibration > plays, xml);

        var partial = Helper.Deserialize<SaveState>("<SaveState><playCount>5</playCount></SaveState>");
        // Only playCount was in the text; the level stays 0 and vibration stays true, its initial
        // value.
        Assert.Equal((0, 5, true), (partial.lastLevelIndex, partial.playCount, partial.isActiveVibration));
    }

    /// <summary>
    /// The values are functions so that each is made inside the test that uses it. They fail at
    /// different stages: the first in Base64 decoding, the second in decrypting or parsing, the
    /// third in reading XML with another root. The last keeps 12 characters, still valid Base64 but
    /// only 9 bytes, which is no whole number of 8 byte blocks.
    /// </summary>
    public static TheoryData<string, Func<string>> Unreadable => new()
    {
        { "not Base64", () => "this is not base64!" },
        { "wrong key", () => OtherKey(Helper.Serialize(new SaveState { lastLevelIndex = 5 })) },
        { "another record type", () => Helper.Encrypt("<?xml version=\"1.0\"?><Settings><volume>3</volume></Settings>") },
        { "cut short", () => Helper.Encrypt(Helper.Serialize(new SaveState { lastLevelIndex = 5 }))[..12] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_stored_value_that_does_not_decode_is_kept_aside_and_a_fresh_save_starts(string why, Func<string> value)
    {
        var bad = value();
        // Planted before Boot, so the manager meets the bad value on its first load.
        Preferences.SetString(SaveManager.SaveKey, bad);
        Preferences.Save();

        Boot(SaveOnly);

        Assert.True(Log.ErrorCount == 1, why);
        Assert.Contains(_log, m => m.Level == LogLevel.Error && m.Text.Contains(SaveManager.UnreadableSaveKey));
        // The bad text is kept unchanged under its own key, so it can still be examined or
        // recovered.
        Assert.Equal(bad, Preferences.GetString(SaveManager.UnreadableSaveKey));
        Assert.Equal(0, Save.GetLastLevelIndex());
        // The fresh record has also been written under the normal key, so the next launch reads a
        // good save.
        Assert.Equal(0, Helper.Deserialize<SaveState>(Helper.Decrypt(Preferences.GetString(SaveManager.SaveKey))).lastLevelIndex);
    }

    [Fact]
    public void A_second_unreadable_save_is_kept_beside_the_first_instead_of_over_it()
    {
        Preferences.SetString(SaveManager.SaveKey, "first bad value");
        Preferences.Save();
        Boot(SaveOnly);
        // Overwrites the fresh save from the first launch, so the relaunch hits a second failure
        // while the first kept value is still there.
        Preferences.SetString(SaveManager.SaveKey, "second bad value");
        Preferences.Save();

        Relaunch(SaveOnly);

        Assert.Equal("first bad value", Preferences.GetString(SaveManager.UnreadableSaveKey));
        // The first free name is the plain key; when that is taken, the suffix .2 is added and the
        // earlier value stays.
        Assert.Equal("second bad value", Preferences.GetString(SaveManager.UnreadableSaveKey + ".2"));
        Assert.Contains(_log, m => m.Level == LogLevel.Error && m.Text.Contains($"\"{SaveManager.UnreadableSaveKey}.2\""));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(int.MaxValue, SaveManager.MaxLevelIndex)]
    public void A_level_index_out_of_range_is_clamped_on_load_with_a_warning_and_play_starts(int stored, int expected)
    {
        Preferences.SetString(SaveManager.SaveKey, Helper.Encrypt(Helper.Serialize(new SaveState { lastLevelIndex = stored, playCount = 3 })));
        Preferences.Save();

        Boot(SaveOnly);

        // Only the level is clamped; the play count of 3 comes through, so the record isn't thrown
        // away for one bad field.
        Assert.Equal((expected, 3), (Save.GetLastLevelIndex(), Save.GetPlayCount()));
        Assert.Contains(_log, m => m.Level == LogLevel.Warning && m.Text.Contains($"level index {stored}"));
        // The corrected index is stored as well, not just held in memory.
        Assert.Equal(expected, Helper.Deserialize<SaveState>(Helper.Decrypt(Preferences.GetString(SaveManager.SaveKey))).lastLevelIndex);
        // One step up from either end must stay in range: 0 goes to 1, and MaxLevelIndex must not
        // be passed.
        Save.SetLastLevelIndex(Save.GetLastLevelIndex() + 1);
        Assert.InRange(Save.GetLastLevelIndex(), 1, SaveManager.MaxLevelIndex);
    }

    static string OtherKey(string text)
    {
        // Encrypts under another phrase for the length of this call only; the finally block drops
        // it even if Encrypt throws, so the manager doesn't load with it.
        SaveSettings.PassPhrase = "Another!Phrase#17";
        try { return Helper.Encrypt(text); }
        finally { SaveSettings.Forget(); }
    }
}
