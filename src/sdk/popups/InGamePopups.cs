using Vextrel.Engine;

namespace com.quorvex.ingamepopups;

/// <summary>Shows modal popups, each a new copy of the template in use (the shipped one until another is set).</summary>
public static class InGamePopups
{
    static Template? _currentTemplate_value;

    internal static void Reset() => _currentTemplate_value = null;

    /// <summary>The template in use; the shipped one is set up on first use.</summary>
    public static Template currentTemplate
    {
        get
        {
            if (_currentTemplate_value == null) SetPopupTemplate(InGamePopupTemplate.Create(), true);
            return _currentTemplate_value!;
        }
    }

    /// <summary>Shows a new popup and returns it; a default <paramref name="closeButton"/> is an "OK" button.</summary>
    public static InGamePopup ShowPopup(TitleInfo title, ContentInfo content, ButtonInfo closeButton = default, IEnumerable<ButtonInfo>? buttons = null)
    {
        var template = currentTemplate;
        var copy = template.Instantiate();
        var popup = copy.GetComponent<InGamePopup>()
            ?? throw new InvalidOperationException($"The popup template '{template.Name}' makes no {nameof(InGamePopup)}.");
        popup.ShowPopup(title, content, closeButton, buttons);
        copy.SetActive(true);
        return popup;
    }

    /// <summary>
    /// Makes <paramref name="template"/> the one in use when <paramref name="makeCurrent"/> is set; otherwise nothing
    /// changes. (The engine draws every label with its built-in fonts, so there is no per-element font to fill in.)
    /// </summary>
    public static void SetPopupTemplate(Template? template, bool makeCurrent)
    {
        if (template == null)
        {
            Log.Error("Popup Template is NULL!");
            return;
        }
        if (!makeCurrent) return;
        _currentTemplate_value = template;
    }
}
