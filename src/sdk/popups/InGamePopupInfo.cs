using Vextrel.Engine;

namespace com.quorvex.ingamepopups;

/// <summary>A popup's title: its text and an optional styling applied to the title's text element first.</summary>
public readonly struct TitleInfo(string text, Action<Label>? styling = null)
{
    public string Text { get; } = text;
    public Action<Label>? Styling { get; } = styling;
}

/// <summary>A popup's content text and its optional styling.</summary>
public readonly struct ContentInfo(string text, Action<Label>? styling = null)
{
    public string Text { get; } = text;
    public Action<Label>? Styling { get; } = styling;
}

/// <summary>
/// One button of a popup. A value made with the constructor is never <see cref="IsDefault"/>; the default value stands
/// for "the usual close button" ("OK", no action).
/// </summary>
public readonly struct ButtonInfo
{
    readonly bool _notDefault;

    public ButtonInfo(string text, Action? clickAction = null, Action<Label>? styling = null, bool closesPopup = true)
    {
        Text = text;
        ClickAction = clickAction;
        Styling = styling;
        ClosesPopup = closesPopup;
        _notDefault = true;
    }

    public string? Text { get; }
    public Action? ClickAction { get; }
    public Action<Label>? Styling { get; }
    public bool ClosesPopup { get; }

    public bool IsDefault() => !_notDefault;
}
