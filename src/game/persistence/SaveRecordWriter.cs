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

    const int BlockSize = 8;

    readonly char[] _text = new char[512];
    readonly byte[] _plain = new byte[1032];
    readonly byte[] _sealed = new byte[1032];
    TripleDES? _cipher;
    ICryptoTransform? _encryptor;
    string? _keyPhrase;

    public string Write(SaveState state)
    {
        var text = Xml(state);
        int length = Encoding.UTF8.GetBytes(text, _plain);
        // PKCS#7 by hand, then the blocks through a kept ECB encryptor: the same bytes as a one-shot EncryptEcb, without
        // the cipher context that makes at every call. ECB carries nothing from one block to the next, so the kept
        // encryptor starts each record as a fresh one would.
        int pad = BlockSize - length % BlockSize;
        _plain.AsSpan(length, pad).Fill((byte)pad);
        int sealedLength = Encryptor().TransformBlock(_plain, 0, length + pad, _sealed, 0);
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

    ICryptoTransform Encryptor()
    {
        var phrase = SaveSettings.PassPhrase;
        if (_encryptor != null && (object)_keyPhrase! == phrase) return _encryptor;
        _encryptor?.Dispose();
        _cipher?.Dispose();
        _cipher = Helper.CreateCipher();
        _cipher.Mode = CipherMode.ECB;
        _cipher.Padding = PaddingMode.None;
        _encryptor = _cipher.CreateEncryptor();
        _keyPhrase = phrase;
        return _encryptor;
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
