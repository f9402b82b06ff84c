namespace Vextrel.Report;

/// <summary>
/// A table as the page shows it: every cell is text, written escaped. The cells of <paramref name="LinkColumn"/> (if
/// any) are relative addresses of other pages of the report, shown as links.
/// </summary>
internal sealed record Table(string Caption, IReadOnlyList<string> Headers, IReadOnlyList<IReadOnlyList<string>> Rows, int LinkColumn = -1)
{
    /// <summary>The cell in the row whose first cell is <paramref name="key"/>, under <paramref name="header"/>.</summary>
    public string Cell(string key, string header)
    {
        int column = Headers.ToList().IndexOf(header);
        if (column < 0) throw new KeyNotFoundException($"No column '{header}' in '{Caption}'.");
        var row = Rows.FirstOrDefault(r => r[0] == key) ?? throw new KeyNotFoundException($"No row '{key}' in '{Caption}'.");
        return row[column];
    }
}

internal sealed record Chart(string File, string Title);

/// <summary>One part of a page: what a reader looks at together.</summary>
internal sealed class Section(string title)
{
    public string Title { get; } = title;
    public List<string> Notes { get; } = new();
    public List<Table> Tables { get; } = new();
    public List<Chart> Charts { get; } = new();

    public Table Table(string caption) => Tables.FirstOrDefault(t => t.Caption == caption)
        ?? throw new KeyNotFoundException($"No table '{caption}' in '{Title}'.");
}

internal sealed class Page(string title, string fileName)
{
    public string Title { get; } = title;
    public string FileName { get; } = fileName;
    public List<Section> Sections { get; } = new();
    public List<(string Text, string Href)> Links { get; } = new();

    public Section Section(string title) => Sections.FirstOrDefault(s => s.Title == title)
        ?? throw new KeyNotFoundException($"No section '{title}' on '{Title}'.");
}
