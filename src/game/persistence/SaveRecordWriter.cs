using System.Security.Cryptography;
using System.Text;

namespace Vextrel.Game;

/// <summary>
/// Writes a <see cref="SaveState"/> in its stored form (the XML text the platform's serialiser makes, enciphered and
/// in Base64, as <see cref="Helper"/> does) with buffers and a cipher kept from one save to the next: the save is
/// rewritten at every level start, and only the stored string itself is new each time.
/// </summary>
internal sealed class SaveRecordWriter
{
    const string Head = "<?xml version=\"1.0\" encoding=\"utf-8\"?>";
    const string Root = "<SaveState xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">";

    readonly char[] _text = new char[512];
    readonly byte[] _plain = new byte[1024];
    readonly byte[] _sealed = new byte[1032];
    TripleDES? _cipher;
    string? _keyPhrase;

    public string Write(SaveState state)
    {
        var text = Xml(state);
        int length = Encoding.UTF8.GetBytes(text, _plain);
        int sealedLength = Cipher().EncryptEcb(_plain.AsSpan(0, length), _sealed, PaddingMode.PKCS7);
        return Convert.ToBase64String(_sealed.AsSpan(0, sealedLength));
    }

    /// <summary>The serialiser's layout: declaration, root with both namespace declarations, fields indented two spaces.</summary>
    ReadOnlySpan<char> Xml(SaveState state)
    {
        var nl = Environment.NewLine;
        var w = new SpanWriter(_text);
        w.Add(Head); w.Add(nl);
        w.Add(Root); w.Add(nl);
        w.Add("  <lastLevelIndex>"); w.Add(state.lastLevelIndex); w.Add("</lastLevelIndex>"); w.Add(nl);
        w.Add("  <playCount>"); w.Add(state.playCount); w.Add("</playCount>"); w.Add(nl);
        w.Add("  <isActiveVibration>"); w.Add(state.isActiveVibration ? "true" : "false"); w.Add("</isActiveVibration>"); w.Add(nl);
        w.Add("</SaveState>");
        return _text.AsSpan(0, w.Length);
    }

    TripleDES Cipher()
    {
        var phrase = SaveSettings.PassPhrase;
        if (_cipher != null && (object)_keyPhrase! == phrase) return _cipher;
        _cipher?.Dispose();
        _cipher = Helper.CreateCipher();
        _keyPhrase = phrase;
        return _cipher;
    }

    ref struct SpanWriter(Span<char> buffer)
    {
        readonly Span<char> _buffer = buffer;
        public int Length;

        public void Add(ReadOnlySpan<char> text)
        {
            text.CopyTo(_buffer[Length..]);
            Length += text.Length;
        }

        public void Add(int value)
        {
            value.TryFormat(_buffer[Length..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
            Length += written;
        }
    }
}
