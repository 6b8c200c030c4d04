/*
 * Turns text into AES bytes and back. The output carries neither key nor vector, so the caller
 * must keep both to decrypt. Each direction checks its arguments, builds a cipher through Create
 * and streams the data through it, then leaves the result in a static field that the next call of
 * the same kind overwrites.
 */
using System.Security.Cryptography;
using System.Text;
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Utils;

/// <summary>
/// AES-256 (CBC, PKCS#7) over UTF-8 text, with the key and vector always supplied by the caller.
/// Nothing here stores or logs a key.
/// </summary>
public static class EncryptionUtils
{
    private const int KeyLength = 32;
    private const int IVLength = 16;

    /// <summary>The result of the last <see cref="EncryptString"/>.</summary>
    public static byte[]? auxVector;

    /// <summary>The result of the last <see cref="DecryptBytes"/>.</summary>
    public static string? auxString;

    public static byte[] EncryptString(string? toEncrypt, byte[]? aesKey, byte[]? aesIV)
    {
        if (string.IsNullOrEmpty(toEncrypt)) Fail("String to encrypt is null or empty!");
        CheckKeyAndIV(aesKey, aesIV);
        // Cleared only after the checks: rejected arguments leave the previous result in place, a
        // later failure leaves null.
        auxVector = null;
        using var aes = Create(aesKey!, aesIV!);
        using var encryptor = aes.CreateEncryptor(aes.Key, aes.IV);
        using var memory = new MemoryStream();
        // Disposing the writer and then the crypto stream flushes the text and writes the padded
        // last block, so the bytes are complete only after this block. Padding is always added: 5
        // ASCII characters give 16 bytes, and 16 give 32.
        using (var crypto = new CryptoStream(memory, encryptor, CryptoStreamMode.Write))
        using (var writer = new StreamWriter(crypto, new UTF8Encoding(false)))
        {
            writer.Write(toEncrypt);
        }
        // ToArray still works although the crypto stream has closed the memory stream.
        auxVector = memory.ToArray();
        return auxVector;
    }

    public static string DecryptBytes(byte[]? toDecrypt, byte[]? aesKey, byte[]? aesIV)
    {
        if (toDecrypt is null || toDecrypt.Length == 0) Fail("Byte[] to decrypt is null or empty!");
        CheckKeyAndIV(aesKey, aesIV);
        auxString = string.Empty;
        using var aes = Create(aesKey!, aesIV!);
        using var decryptor = aes.CreateDecryptor(aes.Key, aes.IV);
        using var memory = new MemoryStream(toDecrypt!);
        using var crypto = new CryptoStream(memory, decryptor, CryptoStreamMode.Read);
        using var reader = new StreamReader(crypto, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        // A wrong key usually surfaces here as a CryptographicException over bad padding, not as
        // the ArgumentException thrown by Fail.
        auxString = reader.ReadToEnd();
        return auxString;
    }

    /// <summary>Replaces both arguments with a fresh random 32-byte key and 16-byte vector from a secure source.</summary>
    public static void GenerateAesKeyAndIV(ref byte[] aesKey, ref byte[] aesIV)
    {
        using var aes = Aes.Create();
        // KeySize counts bits, 32 * 8 = 256, and is set first because GenerateKey makes a key of
        // that size.
        aes.KeySize = KeyLength * 8;
        aes.GenerateKey();
        aes.GenerateIV();
        aesKey = aes.Key;
        aesIV = aes.IV;
    }

    private static void CheckKeyAndIV(byte[]? aesKey, byte[]? aesIV)
    {
        if (aesKey is null || aesKey.Length != KeyLength) Fail("Encryption key is null or has illegal length!");
        if (aesIV is null || aesIV.Length != IVLength) Fail("Encryption IV is null or has illegal length!");
    }

    /// <summary>
    /// The caller owns the returned cipher and must dispose it.
    /// </summary>
    private static Aes Create(byte[] key, byte[] iv)
    {
        var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = key;
        aes.IV = iv;
        return aes;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void Fail(string message)
    {
        Log.Error(message);
        throw new ArgumentException(message);
    }
}
