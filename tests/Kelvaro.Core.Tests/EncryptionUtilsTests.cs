/*
 * Verifies the AES helpers through round trips, through a cross-check with the platform's own Aes
 * class and through bad arguments. The helpers also leave their last result in the static fields
 * auxVector and auxString, so several tests put a marker there first to see whether a failed call
 * touched it. Arguments are checked in a fixed order, data, then key, then vector, before those
 * fields change.
 */
using System.Security.Cryptography;
using System.Text;
using Kelvaro.Core.Runtime.Utils;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;

public class EncryptionUtilsTests : EngineTest
{
    private static readonly byte[] Key = Enumerable.Range(1, 32).Select(i => (byte)i).ToArray();
    private static readonly byte[] IV = Enumerable.Range(100, 16).Select(i => (byte)i).ToArray();

    [Theory]
    [InlineData("a")]
    [InlineData("exactly 16 bytes")]
    [InlineData("Grüße, ça va? Ünïcødé ✓ 🎯")]
    [InlineData("日本語のテキスト")]
    public void RoundTripKeepsTheTextAndPadsToWholeBlocks(string text)
    {
        var bytes = EncryptionUtils.EncryptString(text, Key, IV);
        int n = Encoding.UTF8.GetByteCount(text);
        // PKCS7 adds at least one byte, so a text of exactly 16 bytes takes 32 and "a" takes 16.
        // The count is in UTF-8 bytes, not characters.
        Assert.Equal(16 * (n / 16 + 1), bytes.Length);
        // The returned array is the very object held in auxVector, so a change made through one is
        // visible through the other.
        Assert.Same(bytes, EncryptionUtils.auxVector);
        Assert.Equal(text, EncryptionUtils.DecryptBytes(bytes, Key, IV));
        Assert.Equal(text, EncryptionUtils.auxString);
    }

    [Fact]
    public void CipherIsAes256CbcWithPkcs7AndNoByteOrderMark()
    {
        var bytes = EncryptionUtils.EncryptString("héllo", Key, IV);
        // Decrypts without the helper, so a mistake that encryption and decryption share cannot
        // hide as it could in a round trip. The exact byte comparison also rules out a leading
        // byte-order mark.
        using var aes = Aes.Create();
        aes.Key = Key;
        var plain = aes.DecryptCbc(bytes, IV, PaddingMode.PKCS7);
        Assert.Equal(Encoding.UTF8.GetBytes("héllo"), plain);
    }

    [Fact]
    public void SameInputsGiveSameBytesAndAnotherVectorOthers()
    {
        var once = EncryptionUtils.EncryptString("score=10", Key, IV);
        Assert.Equal(once, EncryptionUtils.EncryptString("score=10", Key, IV));
        // Cloned because the vector is shared by the tests in this class; flipping one bit of the
        // original would alter it for them too.
        var otherIV = (byte[])IV.Clone();
        otherIV[0] ^= 1;
        Assert.NotEqual(once, EncryptionUtils.EncryptString("score=10", Key, otherIV));
    }

    [Fact]
    public void BytesWithAByteOrderMarkDecryptWithoutIt()
    {
        using var aes = Aes.Create();
        aes.Key = Key;
        var withMark = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("ok")).ToArray();
        Assert.Equal("ok", EncryptionUtils.DecryptBytes(aes.EncryptCbc(withMark, IV, PaddingMode.PKCS7), Key, IV));
    }

    /// <summary>
    /// The numbers are key and vector lengths, with -1 for a null array. Rows with several bad
    /// arguments fix the order: an empty text is reported before a key of length 0, and a null key
    /// before a vector of 5. A key of 24 bytes is valid for AES but refused here, as 32 is
    /// required.
    /// </summary>
    public static TheoryData<string?, int, int, string> BadEncryptArguments => new()
    {
        { null, 32, 16, "String to encrypt is null or empty!" },
        { "", 0, 0, "String to encrypt is null or empty!" },
        { "x", 16, 16, "Encryption key is null or has illegal length!" },
        { "x", 24, 16, "Encryption key is null or has illegal length!" },
        { "x", -1, 5, "Encryption key is null or has illegal length!" },
        { "x", 32, 8, "Encryption IV is null or has illegal length!" },
        { "x", 32, -1, "Encryption IV is null or has illegal length!" },
    };

    [Theory]
    [MemberData(nameof(BadEncryptArguments))]
    public void EncryptChecksTextThenKeyThenVector(string? text, int keyLength, int ivLength, string message)
    {
        EncryptionUtils.auxVector = new byte[] { 9 };
        var e = Assert.Throws<ArgumentException>(() => EncryptionUtils.EncryptString(text, Sized(keyLength), Sized(ivLength)));
        Assert.Equal(message, e.Message);
        // A refused call logs one error, with the same text as the exception.
        Assert.Single(Log.Tail, l => l.Level == LogLevel.Error);
        Assert.Equal(message, Log.Tail.Single().Message);
        Assert.Equal(new byte[] { 9 }, EncryptionUtils.auxVector);
    }

    [Theory]
    [InlineData(0, 32, 16, "Byte[] to decrypt is null or empty!")]
    [InlineData(16, 31, 15, "Encryption key is null or has illegal length!")]
    [InlineData(16, 32, 17, "Encryption IV is null or has illegal length!")]
    public void DecryptChecksDataThenKeyThenVector(int dataLength, int keyLength, int ivLength, string message)
    {
        EncryptionUtils.auxString = "before";
        var e = Assert.Throws<ArgumentException>(() => EncryptionUtils.DecryptBytes(new byte[dataLength], Sized(keyLength), Sized(ivLength)));
        Assert.Equal(message, e.Message);
        Assert.Equal("before", EncryptionUtils.auxString);
    }

    [Fact]
    public void WrongKeyFailsInTheCipherAfterClearingTheResult()
    {
        var bytes = EncryptionUtils.EncryptString("secret text", Key, IV);
        var wrong = (byte[])Key.Clone();
        wrong[5] ^= 0xFF;
        EncryptionUtils.auxString = "before";
        // A wrong key nearly always leaves invalid padding, and because text, keys and vector are
        // fixed, the outcome is the same on each run.
        Assert.ThrowsAny<CryptographicException>(() => EncryptionUtils.DecryptBytes(bytes, wrong, IV));
        // Unlike a refused argument, a failure in the cipher does not keep the earlier text: the
        // field was emptied before decryption began.
        Assert.Equal(string.Empty, EncryptionUtils.auxString);
    }

    [Fact]
    public void GeneratedKeyAndVectorAreFreshAndOfAes256Size()
    {
        // The wrong sizes are deliberate: the method replaces the arrays through ref and does not
        // fill the ones passed in.
        var key = new byte[1];
        var iv = new byte[1];
        EncryptionUtils.GenerateAesKeyAndIV(ref key, ref iv);
        Assert.Equal((32, 16), (key.Length, iv.Length));
        // key2 starts as the same array as key. The comparison below can only differ because the
        // second call assigns a new array and leaves the first intact.
        var key2 = key;
        var iv2 = iv;
        EncryptionUtils.GenerateAesKeyAndIV(ref key2, ref iv2);
        Assert.NotEqual(key, key2);
        Assert.Equal("round", EncryptionUtils.DecryptBytes(EncryptionUtils.EncryptString("round", key, iv), key, iv));
    }

    private static byte[]? Sized(int length) => length < 0 ? null : new byte[length];
}
