/*
 * Pins down the results of the SDK's dictionary, array, string, JSON and reference-wrapper helpers
 * with small worked inputs. The tests are plain calls that need no engine, so the class has no
 * base class and no set-up. Map builds the dictionaries for the map tests, and AdSample is the
 * object serialized by the JSON test. Several expectations compare exact text or order, so a
 * change in separators or enumeration order fails them as much as a wrong value does.
 */
using com.quorvex.sdk.utilities;
using com.quorvex.sdk.utilities.StructureUtilities;
using static com.quorvex.sdk.utilities.DictionaryUtilities;

namespace Quorvex.Sdk.Tests;

public sealed class CollectionStringUtilitiesTests
{
    /// <summary>
    /// Repeating a key here throws, since ToDictionary rejects duplicates.
    /// </summary>
    static Dictionary<string, int> Map(params (string Key, int Value)[] entries) => entries.ToDictionary(e => e.Key, e => e.Value);

    /// <summary>
    /// The maps share only b, with 2 in the target and 20 in the source. SKIP keeps 2, OVERWRITE
    /// takes 20, and both add c. The undefined mode 7 adds nothing, not even the new key c, and
    /// does not throw.
    /// </summary>
    [Theory]
    [InlineData(ConflictMode.SKIP, "a:1|b:2|c:30")]
    [InlineData(ConflictMode.OVERWRITE, "a:1|b:20|c:30")]
    [InlineData((ConflictMode)7, "a:1|b:2")]
    public void AddRange_keeps_or_replaces_shared_keys(ConflictMode mode, string expected)
    {
        var dest = Map(("a", 1), ("b", 2));
        AddRange(dest, Map(("b", 20), ("c", 30)), mode);
        Assert.Equal(expected, string.Join("|", dest.Select(e => $"{e.Key}:{e.Value}")));
    }

    [Fact]
    public void GetSubDictionary_picks_present_keys_in_order_and_rejects_repeats()
    {
        var dest = Map(("a", 1), ("b", 2), ("c", 3));
        // The absent key x is left out without an error, and the result follows the order of the
        // requested keys, not that of the source map.
        Assert.Equal(["c", "a"], GetSubDictionary(dest, new[] { "c", "x", "a" }).Keys);
        Assert.Equal(["b"], GetSubDictionary(dest, new List<string> { "b" }).Keys);
        Assert.Throws<ArgumentException>(() => GetSubDictionary(dest, new[] { "a", "a" }));
        // Skipping both entries leaves an empty lazy sequence, so this covers a key source that is
        // neither an array nor a list and yields nothing.
        Assert.Empty(GetSubDictionary(dest, new[] { "a", "a" }.Skip(2)));
    }

    [Fact]
    public void Merge_calls_the_merge_function_with_the_second_maps_value_first()
    {
        var first = Map(("a", 1), ("b", 2));
        var second = Map(("b", 20), ("c", 30));

        // Only b is in both maps, so only b goes through the function: 20 - 2 = 18. Swapped
        // arguments would give -18, which is why a subtraction is used. The keys a and c are
        // copied as they are.
        var merged = MergeDictionariesIntoNewOne(first, second, (fromSecond, fromFirst) => fromSecond - fromFirst);
        // The overload that also receives the key gives 20 * 100 + 2 = 2002 for b; swapped values
        // would give 220.
        var keyed = MergeDictionariesIntoNewOne(first, second, (key, fromSecond, fromFirst) => key == "b" ? fromSecond * 100 + fromFirst : -1);

        Assert.Equal(Map(("a", 1), ("b", 18), ("c", 30)), merged);
        Assert.Equal(2002, keyed["b"]);
        // The merge must build a new map, so the first input still holds its own value for b.
        Assert.Equal(2, first["b"]);
    }

    [Fact]
    public void Text_forms_of_maps()
    {
        var map = Map(("a", 1), ("b", 2));
        Assert.Equal("a : 1\nb : 2", ToPairedString(map));
        Assert.Equal("a,b", LogKeys(map));
        Assert.Equal("", ToPairedString(Map()));
        Assert.Equal("", LogKeys(Map()));
    }

    [Fact]
    public void MergeDistinctAsNew_keeps_first_appearances()
    {
        // The second 3 is dropped within the first array, then 2 and 1 from the second array are
        // dropped because they were already seen, leaving only 5 to append.
        Assert.Equal([3, 1, 2, 5], ArrayUtilities.MergeDistinctAsNew([3, 1, 3, 2], [2, 5, 1]));
        Assert.Empty(ArrayUtilities.MergeDistinctAsNew(Array.Empty<int>(), []));
    }

    /// <summary>
    /// Parts compare as numbers, so 1.10 is above 1.9, and the first differing part decides, so 3
    /// is above 2.99.99. When the shared parts are equal, the version with fewer parts is the lower
    /// one: 1.2 is below 1.2.0, not equal to it.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", false, true)]
    [InlineData("1.2.0", "1.2", true, false)]
    [InlineData("1.10", "1.9", true, false)]
    [InlineData("1.9", "1.10", false, true)]
    [InlineData("2.0.1", "2.0.1", true, true)]
    [InlineData("3", "2.99.99", true, false)]
    [InlineData("0.1.0", "0.2", false, true)]
    public void Versions_compare_part_by_part_as_numbers(string version, string from, bool greaterOrEqual, bool lessOrEqual)
    {
        Assert.Equal(greaterOrEqual, StringUtilities.IsVersionGreaterThanOrEqual(version, from));
        Assert.Equal(lessOrEqual, StringUtilities.IsVersionLessThanOrEqual(version, from));
    }

    [Theory]
    [InlineData("1.x", "1.0")]
    [InlineData("1.0", "")]
    public void A_version_part_that_is_not_a_number_fails(string version, string from) =>
        Assert.Throws<FormatException>(() => StringUtilities.IsVersionGreaterThanOrEqual(version, from));

    [Fact]
    public void ScrambleBy_blends_each_character_into_A_to_y()
    {
        // The one-character key is reused for each source character, so b and c give 163 and 164,
        // which become 114 and 115.
        var scrambled = StringUtilities.ScrambleBy("abc", "A");
        // ('a' 97 + 'A' 65) mod 57 + 65 = 162 mod 57 + 65 = 48 + 65.
        Assert.Equal(new string([(char)113, (char)114, (char)115]), scrambled);
        // Key characters beyond the length of the source have no effect.
        Assert.Equal(StringUtilities.ScrambleBy("abc", "XYZ"), StringUtilities.ScrambleBy("abc", "XYZ-ignored"));
        // The remainder of 57 is 0 to 56, so adding 65 gives 65 to 121, which is 'A' to 'y'. The
        // 500 spread-out source characters check that this holds far outside ASCII too.
        var ids = StringUtilities.ScrambleBy(new string(Enumerable.Range(0, 500).Select(i => (char)(i * 37 % 0xD000)).ToArray()), "device-id");
        Assert.All(ids, c => Assert.InRange(c, 'A', 'y'));
        Assert.ThrowsAny<ArgumentException>(() => StringUtilities.ScrambleBy("abc", ""));
    }

    /// <summary>
    /// Shrinking 100 characters to 64 folds the last 36 onto positions 0 to 35 and leaves 36 to 63
    /// alone. At position 0, 'a' (97) meets 'm' (109) from position 64: 206 mod 57 is 35, and 35 +
    /// 65 is 100, or 'd'.
    /// </summary>
    [Fact]
    public void ShrinkWithBlending_changes_only_positions_that_received_later_characters()
    {
        var source = new string(Enumerable.Range(0, 100).Select(i => (char)('a' + i % 26)).ToArray());

        var shrunk = StringUtilities.ShrinkWithBlending(source, 64);

        Assert.Equal(64, shrunk.Length);
        Assert.Equal(source[36..64], shrunk[36..]);
        for (int i = 0; i < 36; i++) Assert.Equal((char)((source[i] + source[i + 64]) % 57 + 65), shrunk[i]);
        // A source that already fits comes back as the same instance. A target length of 0 is
        // rejected unless the source is empty too.
        Assert.Same(source, StringUtilities.ShrinkWithBlending(source, 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => StringUtilities.ShrinkWithBlending(source, 0));
        Assert.Equal("", StringUtilities.ShrinkWithBlending("", 0));
    }

    [Fact]
    public void DoForAllCharsInRange_excludes_both_bounds()
    {
        var source = new string(Enumerable.Range(89, 10).Select(i => (char)i).ToArray()); // 'Y' .. 'b'
        // Codes 91 to 96 are replaced, which makes six stars, while 90 ('Z') and 97 ('a') stay
        // because the bounds are exclusive.
        Assert.Equal("YZ******ab", StringUtilities.DoForAllCharsInRange(source, 90, 97, _ => '*'));
    }

    [Fact]
    public void ToJson_is_compact_and_includes_public_fields()
    {
        // The expected text fixes the order as well: the Tags property comes before the two fields
        // although it is declared last.
        Assert.Equal("{\"Tags\":[\"a\"],\"Placement\":\"revive\",\"Revenue\":0.5}",
            SerializingUtility.ToJson(new AdSample { Placement = "revive", Revenue = 0.5, Tags = ["a"] }));
        Assert.Equal("null", SerializingUtility.ToJson(null));
    }

    sealed class AdSample
    {
        public string Placement = "";
        public double Revenue;
        public List<string> Tags { get; init; } = [];
    }

    [Fact]
    public void AsRefWrapped_shares_one_value()
    {
        // The int converts implicitly into a box and back. Assigning the box copies only the
        // reference, so a Set through one variable is seen through the other. Reading from a null
        // box throws instead of giving 0.
        AsRefWrapped<int> box = 5;
        var same = box;
        same.Set(9);
        int read = box;
        Assert.Equal(9, read);
        AsRefWrapped<int>? empty = null;
        Assert.Throws<NullReferenceException>(() => { int _ = empty!; });
    }
}
