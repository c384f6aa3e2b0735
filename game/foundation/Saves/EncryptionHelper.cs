using System.Security.Cryptography;
using System.Text;

namespace Ferrowind.Saves;

/// <summary>
/// The saves' text cipher: AES-128 in CBC mode with PKCS#7 padding over UTF-8 text (no byte-order mark), written as
/// standard Base64. Key and initialisation vector are both the UTF-8 bytes of the 16-character saved-data key
/// (<see cref="SavedDataKeySetting"/>), read once when the type is first used. The cipher is deterministic, so the
/// encrypted form of a logical name finds its entry on every call.
/// </summary>
public static class EncryptionHelper
{
    private static readonly byte[]? Key;
    private static readonly byte[]? IV;

    static EncryptionHelper()
    {
        var text = SavedDataKeySetting.Read();
        if (text is null) return;
        Key = Encoding.UTF8.GetBytes(text);
        IV = Encoding.UTF8.GetBytes(text);
    }

    /// <summary>False when no valid key is configured; the store then neither reads nor writes.</summary>
    public static bool IsAvailable => Key is not null;

    public static string EncryptString(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        using var aes = CreateAes();
        var cipher = aes.EncryptCbc(new UTF8Encoding(false).GetBytes(plainText), IV!, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>The reverse of <see cref="EncryptString"/>; text that is not Base64, a partial block or bad padding fails.</summary>
    public static string DecryptString(string cipherText)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        var cipher = Convert.FromBase64String(cipherText);
        using var aes = CreateAes();
        var plain = aes.DecryptCbc(cipher, IV!, PaddingMode.PKCS7);
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
    }

    private static Aes CreateAes()
    {
        if (Key is null) throw new InvalidOperationException("The saved-data key is not configured.");
        var aes = Aes.Create();
        aes.Key = Key;
        return aes;
    }
}
