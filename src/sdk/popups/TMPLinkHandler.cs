using Vextrel.Engine;

namespace com.quorvex.ingamepopups;

/// <summary>Opens the link of its rich text element under a tap (a &lt;link="https://..."&gt; tag) in the system browser.</summary>
public sealed class TMPLinkHandler : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerData pointer)
    {
        var label = GetComponent<Label>();
        if (label == null) return;
        var link = label.LinkAt(pointer.Position);
        if (!string.IsNullOrEmpty(link)) Platform.OpenUrl(link);
    }
}
