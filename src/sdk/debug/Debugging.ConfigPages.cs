using System.Globalization;
using System.Text;
using com.Quorvex.InGameConsole;
using com.quorvex.ingamepopups;

namespace com.quorvex.sdk.Internal;

public static partial class Debugging
{
    public const int KeysPerConfigPage = 4;
    public const string SecretSetMask = "******** (set)";
    public const string SecretUnsetMask = "(not set)";

    /// <summary>
    /// The SDK settings as pages of four keys each, in the table's order: the key's name, " :", the value on the next
    /// line. Secrets show only whether they are set.
    /// </summary>
    public static List<string> ConfigPages()
    {
        var pages = new List<string>();
        var page = new StringBuilder();
        int inPage = 0;
        foreach (var key in Enum.GetValues<SDKConfig.SDKConfigKeys>())
        {
            page.Append(key.ToString()).Append(" :\n").Append(ValueText(key));
            if (++inPage == KeysPerConfigPage)
            {
                pages.Add(page.ToString());
                page.Clear();
                inPage = 0;
            }
            else page.Append('\n');
        }
        if (inPage > 0) pages.Add(page.ToString());
        return pages;
    }

    public const string ConfigTitleFormat = "SDK Configuration[{0}/{1}]";
    // Automatic sizing may shrink a long value, down to a size still read on a phone; the popup scrolls the rest.
    const float MinPageFontSize = 30;

    /// <summary>Shows the first configuration page in a popup; "Next" and "Prev" close it and show the page beside it.</summary>
    [InGameConsoleBindMethod("Show Config Values", "SDK CONFIG")]
    public static void ShowConfigValues() => ShowConfigPage(ConfigPages(), 0);

    static InGamePopup ShowConfigPage(List<string> pages, int index)
    {
        var buttons = new List<ButtonInfo>(2);
        if (index + 1 < pages.Count) buttons.Add(new ButtonInfo("Next", () => ShowConfigPage(pages, index + 1)));
        if (index > 0) buttons.Add(new ButtonInfo("Prev", () => ShowConfigPage(pages, index - 1)));
        return InGamePopups.ShowPopup(
            new TitleInfo(string.Format(CultureInfo.InvariantCulture, ConfigTitleFormat, index + 1, pages.Count)),
            new ContentInfo(pages[index], label => { label.AutoSize = true; label.WordWrap = true; label.MinFontSize = MinPageFontSize; }),
            new ButtonInfo("Close"),
            buttons);
    }

    static string ValueText(SDKConfig.SDKConfigKeys key)
    {
        var value = SDKConfig.GetConfigSafe(key);
        if (SDKConfig.HoldsSecret(key)) return value is string { Length: > 0 } ? SecretSetMask : SecretUnsetMask;
        return value switch
        {
            null => "",
            Vextrel.Engine.Color c => c.ToHex(),
            string s => s,
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            System.Collections.IEnumerable items => string.Join(", ", items.Cast<object?>().Select(i => i is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : i?.ToString())),
            _ => value.ToString() ?? "",
        };
    }
}
