using System.Security.Cryptography;
using System.Text;
using System.Xml.Serialization;

namespace Vextrel.Game;

/// <summary>The save file's text form: XML, enciphered with two-key triple DES (ECB, PKCS#7), as Base64.</summary>
public static class Helper
{
    public static string Serialize<T>(T record)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var writer = new Utf8StringWriter();
        serializer.Serialize(writer, record);
        return writer.ToString();
    }

    /// <summary>Reads a record; throws <see cref="InvalidOperationException"/> when the text is not XML of <typeparamref name="T"/>.</summary>
    public static T Deserialize<T>(string xml)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var reader = new StringReader(xml);
        return (T)serializer.Deserialize(reader)!;
    }

    public static string Encrypt(string text)
    {
        using var cipher = CreateCipher();
        return Convert.ToBase64String(cipher.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7));
    }

    /// <summary>Throws <see cref="FormatException"/> for bad Base64 and <see cref="CryptographicException"/> for a wrong key or bad padding.</summary>
    public static string Decrypt(string base64)
    {
        using var cipher = CreateCipher();
        return Encoding.UTF8.GetString(cipher.DecryptEcb(Convert.FromBase64String(base64), PaddingMode.PKCS7));
    }

    internal static TripleDES CreateCipher()
    {
        var cipher = TripleDES.Create();
        // The 16-byte digest is a two-key triple-DES key (K1, K2). It is spelled out as K1 K2 K1, the same cipher,
        // because not every platform's crypto library takes the 16-byte form.
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(SaveSettings.PassPhrase));
        var key = new byte[24];
        digest.CopyTo(key, 0);
        digest.AsSpan(0, 8).CopyTo(key.AsSpan(16));
        cipher.Key = key;
        return cipher;
    }

    sealed class Utf8StringWriter : StringWriter
    {
        public override Encoding Encoding => Encoding.UTF8;
    }
}
