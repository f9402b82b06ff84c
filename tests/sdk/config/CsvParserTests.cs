/*
 * Checks how CSV text becomes a map from the Key Id column to a row, itself a map from header to
 * cell. Bad headers give an empty map and empty content gives null, each with one logged error.
 * Text and files go through overloads of the same method.
 */
namespace Quorvex.Sdk.Tests;

public sealed class CsvParserTests : SdkTest
{
    /// <summary>
    /// The first row has Key Id but only two headers, the second lacks it, and the third shows that
    /// the header's case matters.
    /// </summary>
    [Theory]
    [InlineData("Key Id,Name\nk1,One")]
    [InlineData("Id,Name,Value\nk1,One,1")]
    [InlineData("key id,Name,Value\nk1,One,1")]
    public void A_header_row_without_key_id_or_with_fewer_than_three_headers_gives_an_empty_map(string content)
    {
        var rows = CSVParser.ParseAsCSV(content);
        Assert.NotNull(rows);
        Assert.Empty(rows);
        Assert.Equal("Missing Headers! Be sure Key Id header exist", Assert.Single(LinesAt(LogLevel.Error)).Text);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_content_gives_nothing(string? content)
    {
        Assert.Null(CSVParser.ParseAsCSV(content));
        Assert.Equal("Parse CSV Content failed! Content can not be empty!", Assert.Single(LinesAt(LogLevel.Error)).Text);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void Rows_are_keyed_by_key_id_under_every_line_break(string br)
    {
        // Key Id need not be the first column. Rows with an empty key are skipped without an
        // error, as is the empty line after the last break. The short row k3 reads its missing
        // Value as empty text, and quotation marks stay part of the cell.
        var content = string.Join(br, "Name,Key Id,Value", "One,k1,1", ",,", "Two,,2", "Three,k3", "\"Q\",k4,\"x\"", "");

        var rows = CSVParser.ParseAsCSV(content)!;

        Assert.Equal(["k1", "k3", "k4"], rows.Keys);
        Assert.Equal("One", rows["k1"]["Name"]);
        Assert.Equal("1", rows["k1"]["Value"]);
        Assert.Equal("", rows["k3"]["Value"]);
        Assert.Equal("\"Q\"", rows["k4"]["Name"]);
        Assert.Empty(LinesAt(LogLevel.Error));
    }

    [Fact]
    public void A_file_is_read_whole()
    {
        var path = Path.Combine(DataDir, "table.csv");
        File.WriteAllText(path, "Key Id,A,B\r\nx,1,2\r\n");
        Assert.Equal("2", CSVParser.ParseAsCSV(new FileInfo(path))!["x"]["B"]);
    }
}
