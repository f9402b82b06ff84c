/*
 * Builds the HTML text of a page in one StringBuilder and returns it; writing it to disk is the
 * caller's job. Render goes through head, navigation and sections in page order, and hands each
 * table to AppendTable. Titles, notes, cells and addresses pass through E, which replaces & before
 * the other characters: done later, it would turn a fresh "&lt;" into "&amp;lt;". Navigation links
 * and section headings both get their ids from Anchor, so the two must keep using it.
 */
using System.Text;

namespace Vextrel.Report;

/// <summary>Writes a page as one self-contained HTML file: no script, no link outside the report folder; every text is escaped.</summary>
internal static class Html
{
    const string Style = """
        body { font-family: "DejaVu Sans", sans-serif; margin: 24px auto; max-width: 1100px; color: #1d2330; background: #fafbfc; }
        h1 { font-size: 26px; margin-bottom: 4px; } h2 { font-size: 20px; margin-top: 36px; border-bottom: 2px solid #d0d7e2; padding-bottom: 4px; }
        p.sub { color: #5b6577; margin-top: 0; } p.note { color: #4a5466; margin: 6px 0; }
        nav a { margin-right: 14px; } table { border-collapse: collapse; margin: 10px 0 18px; font-size: 13px; background: #fff; }
        caption { text-align: left; font-weight: bold; padding: 4px 0; font-size: 14px; }
        th, td { border: 1px solid #d0d7e2; padding: 4px 8px; text-align: left; vertical-align: top; }
        th { background: #eef2f7; } tr:nth-child(even) td { background: #f6f8fb; }
        img { display: block; margin: 8px 0 18px; border: 1px solid #d0d7e2; background: #fff; max-width: 100%; }
        """;

    /// <summary>The five characters that mean something in HTML text and attributes; the rest stays as it is (the page is UTF-8).</summary>
    public static string E(string text) => text.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;").Replace("\"", "&quot;").Replace("'", "&#39;");

    /// <summary>
    /// The subtitle is escaped here like the page's own texts, so callers pass plain text; markup
    /// in it would be shown literally.
    /// </summary>
    public static string Render(Page page, string subtitle)
    {
        var b = new StringBuilder();
        b.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>").Append(E(page.Title)).Append("</title>\n<style>")
            .Append(Style).Append("</style></head>\n<body>\n<h1>").Append(E(page.Title)).Append("</h1>\n<p class=\"sub\">").Append(E(subtitle)).Append("</p>\n");
        // A page with one section and no links gets no navigation, since there would be nowhere
        // else to go.
        if (page.Links.Count > 0 || page.Sections.Count > 1)
        {
            b.Append("<nav>");
            foreach (var (text, href) in page.Links) b.Append("<a href=\"").Append(E(href)).Append("\">").Append(E(text)).Append("</a>");
            // The "#" stays outside the escaped part, and the rest must equal the id written on
            // the section's h2 below.
            foreach (var s in page.Sections) b.Append("<a href=\"#").Append(E(Anchor(s.Title))).Append("\">").Append(E(s.Title)).Append("</a>");
            b.Append("</nav>\n");
        }
        foreach (var section in page.Sections)
        {
            b.Append("<h2 id=\"").Append(E(Anchor(section.Title))).Append("\">").Append(E(section.Title)).Append("</h2>\n");
            foreach (var note in section.Notes) b.Append("<p class=\"note\">").Append(E(note)).Append("</p>\n");
            foreach (var table in section.Tables) AppendTable(b, table);
            foreach (var chart in section.Charts)
                b.Append("<img src=\"").Append(E(chart.File)).Append("\" alt=\"").Append(E(chart.Title)).Append("\" width=\"900\" height=\"420\">\n");
        }
        b.Append("</body></html>\n");
        return b.ToString();
    }

    static void AppendTable(StringBuilder b, Table table)
    {
        b.Append("<table><caption>").Append(E(table.Caption)).Append("</caption>\n<tr>");
        foreach (var h in table.Headers) b.Append("<th>").Append(E(h)).Append("</th>");
        b.Append("</tr>\n");
        // An empty table still gets a row reading "none", stretched over as many columns as there
        // are headers, so a reader can tell "nothing found" from a table cut short.
        if (table.Rows.Count == 0) b.Append("<tr><td colspan=\"").Append(table.Headers.Count).Append("\">none</td></tr>\n");
        foreach (var row in table.Rows)
        {
            b.Append("<tr>");
            for (int i = 0; i < row.Count; i++)
            {
                // The cell serves as both address and link text. LinkColumn is -1 by default,
                // which i never equals, so such a table has no links.
                if (i == table.LinkColumn) b.Append("<td><a href=\"").Append(E(row[i])).Append("\">").Append(E(row[i])).Append("</a></td>");
                else b.Append("<td>").Append(E(row[i])).Append("</td>");
            }
            b.Append("</tr>\n");
        }
        b.Append("</table>\n");
    }

    /// <summary>
    /// Lowercases the title and puts a dash for each character that is not a letter or digit:
    /// "Frame rate" gives "frame-rate". Titles on one page must differ in more than punctuation or
    /// case, or their ids collide and links lead to the first.
    /// </summary>
    static string Anchor(string title) => new(title.ToLowerInvariant().Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray());
}
