/*
 * Feeds JSON text and real files to DataFile and checks either the values read or the file, path
 * and problem carried by the DataFileException. The nested types are the targets, chosen so that
 * each kind of member can go wrong in its own way. Text goes through Parse with a made-up file
 * name, while tests of the disk use Read on paths in a private temporary folder.
 */
namespace Vextrel.Engine.Tests;

/// <summary>The one reader of data and settings files: lenient syntax, strict content, messages that point at the fault.</summary>
public sealed class DataFileTests : IDisposable
{
    /// <summary>
    /// The names, in this order, appear in the message for an unknown value: "expected one of Calm,
    /// Wild".
    /// </summary>
    public enum Mood { Calm, Wild }

    public sealed class Spot
    {
        public float x;
        public float z;
    }

    /// <summary>
    /// Member names are matched to the JSON keys as written, so renaming one changes the test
    /// data's meaning.
    /// </summary>
    public sealed class Record
    {
        /// <summary>
        /// The required modifier is what makes a missing key an error; the other members keep their
        /// initial values when absent.
        /// </summary>
        public required string name { get; init; }
        public int count;
        public Mood mood;
        /// <summary>
        /// Nullable, so a file that omits it leaves null rather than zero.
        /// </summary>
        public double? optional;
        public string[] tags = [];
        public List<Spot> spots = new();
        public Dictionary<string, int> sizes = new();
    }

    /// <summary>A record read through its constructor, as the services' small files are.</summary>
    public sealed record Ids(string adid, int count);

    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder and parallel runs
    /// can't collide. Dispose deletes it with its contents.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "vextrel-tests", Guid.NewGuid().ToString("N"));

    public DataFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void Comments_and_trailing_commas_are_allowed_and_enums_read_by_name()
    {
        var record = DataFile.Parse<Record>("""
            // a hand-edited file
            {
              "name": "north", /* inline */
              "count": 3,
              "mood": "Wild",
              "spots": [ { "x": 1.5, "z": -2, }, ],
              "sizes": { "Human": 16, },
            }
            """, "test.json");
        Assert.Equal(("north", 3, Mood.Wild, -2f, 16), (record.name, record.count, record.mood, record.spots[0].z, record.sizes["Human"]));
        Assert.Null(record.optional);
    }

    [Theory]
    [InlineData("""{ "name": "a", "colour": 1 }""", "$.colour", "unknown key 'colour'")]
    [InlineData("""{ "count": 1 }""", "$", "missing required key 'name'")]
    [InlineData("""{ "name": null }""", "$.name", "null is not allowed here")]
    [InlineData("""{ "name": "a", "count": "two" }""", "$.count", "expected a whole number")]
    [InlineData("""{ "name": "a", "optional": "x" }""", "$.optional", "expected a number")]
    [InlineData("""{ "name": "a", "mood": "Sleepy" }""", "$.mood", "expected one of Calm, Wild")]
    [InlineData("""{ "name": "a", "tags": {} }""", "$.tags", "expected a list")]
    [InlineData("""{ "name": "a", "tags": ["x", null] }""", "$.tags[1]", "null is not allowed here")]
    [InlineData("""{ "name": "a", "spots": [null] }""", "$.spots[0]", "null is not allowed here")]
    [InlineData("""{ "name": "a", "spots": [{ "x": 1 }, { "x": true }] }""", "$.spots[1].x", "expected a number")]
    [InlineData("""{ "name": "a", "spots": [{ "y": 1 }] }""", "$.spots[0].y", "unknown key 'y'")]
    [InlineData("""[1, 2]""", "$", "expected an object")]
    [InlineData("""null""", "$", "the file holds null instead of a value")]
    [InlineData("""  """, "$", "the file is empty")]
    [InlineData("""{ "name": "a", """, "$", "the file ends before its JSON is complete")]
    [InlineData("""{ "name": "a" ]""", "$", "")]
    public void A_bad_file_fails_naming_the_file_the_path_and_the_problem(string json, string path, string problem)
    {
        var e = Assert.Throws<DataFileException>(() => DataFile.Parse<Record>(json, "arenas.json"));
        Assert.Equal("arenas.json", e.File);
        // Only the start is compared, so a row giving "$" also accepts a more detailed path below
        // the root.
        Assert.StartsWith(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        Assert.NotEmpty(e.Problem);
        Assert.StartsWith($"arenas.json: {path}", e.Message);
        // Messages are meant for whoever edits the file, so .NET type names must not leak into
        // them.
        Assert.DoesNotContain("System.", e.Message);
    }

    [Theory]
    [InlineData("""{ "adid": 5, "count": 1 }""", "$.adid", "expected text")]
    [InlineData("""{ "adid": "a", "count": "two" }""", "$.count", "expected a whole number")]
    public void A_wrong_type_read_through_a_constructor_names_the_type_of_that_key(string json, string path, string problem)
    {
        // The two constructor parameters have different types, so a message built from the wrong
        // parameter would show up as the wrong expected type.
        var e = Assert.Throws<DataFileException>(() => DataFile.Parse<Ids>(json, "ids.json"));
        Assert.StartsWith(path, e.JsonPath);
        Assert.Equal(problem, e.Problem);
    }

    [Fact]
    public void A_missing_or_unreadable_file_is_a_data_file_error_too()
    {
        var missing = Path.Combine(_folder, "gone.json");
        var e = Assert.Throws<DataFileException>(() => DataFile.Read<Record>(missing));
        Assert.Equal((missing, "$", "the file is missing"), (e.File, e.JsonPath, e.Problem));

        var folderInstead = Path.Combine(_folder, "a-folder.json");
        // Something exists at this path but can't be read as a file, which must give a different
        // problem from a missing one.
        Directory.CreateDirectory(folderInstead);
        e = Assert.Throws<DataFileException>(() => DataFile.Read<Record>(folderInstead));
        Assert.StartsWith("the file could not be read", e.Problem);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_reads_like_one_without()
    {
        var path = Path.Combine(_folder, "bom.json");
        // Passing true makes WriteAllText put the UTF-8 byte order mark before the opening brace.
        File.WriteAllText(path, """{ "name": "b" }""", new System.Text.UTF8Encoding(true));
        Assert.Equal("b", DataFile.Read<Record>(path).name);
    }

    [Fact]
    public void A_value_check_fails_with_the_same_kind_of_message()
    {
        // A condition that holds must return without throwing; the same arguments with false then
        // give the file, path and problem joined by colons.
        DataFile.Require(true, "pools.json", "$.Human", "must be at least 1");
        var e = Assert.Throws<DataFileException>(() => DataFile.Require(false, "pools.json", "$.Human", "must be at least 1"));
        Assert.Equal("pools.json: $.Human: must be at least 1", e.Message);
    }
}
