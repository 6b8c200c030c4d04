/*
 * Checks that FontMetrics.CheckFile accepts the shipped fonts and rejects damaged bytes, and that
 * TextMetrics.CheckFontFiles turns such damage into a ContentException. Damaged alters a copy of
 * the shipped font, and tests point the static ContentLoader.Root at a temporary folder to have it
 * found there. Dispose puts the old root back.
 */
using Pinfall.Engine;

namespace Engine.Tests;

/// <summary>The game's fonts are checked before the window library reads them, which trusts its file.</summary>
public sealed class FontFileTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly string oldRoot = ContentLoader.Root;
    /// <summary>
    /// Field initialisers run before any test moves ContentLoader.Root, so this reads the real
    /// font.
    /// </summary>
    private readonly byte[] shipped = File.ReadAllBytes(ContentLoader.PathOf(TextMetrics.RegularFont));

    public FontFileTests()
    {
        Pinfall.Engine.Engine.Boot();
        Directory.CreateDirectory(dir.File("fonts"));
    }

    public void Dispose()
    {
        ContentLoader.Root = oldRoot;
        dir.Dispose();
    }

    [Fact]
    public void TheShippedFontsPass()
    {
        FontMetrics.CheckFile(shipped);
        FontMetrics.CheckFile(File.ReadAllBytes(ContentLoader.PathOf(TextMetrics.BoldFont)));
        TextMetrics.CheckFontFiles();
    }

    public static TheoryData<string> Damages => new() { "random bytes", "cut in half", "garbage after the table directory", "glyph offsets past glyf" };

    private byte[] Damaged(string how)
    {
        var bytes = (byte[])shipped.Clone();
        // The fixed seed gives the same bytes on every run and every call.
        var random = new System.Random(7);
        switch (how)
        {
            case "random bytes": random.NextBytes(bytes); break;
            case "cut in half": bytes = bytes[..(bytes.Length / 2)]; break;
            // The first 2000 bytes stay intact, so the table directory still reads well and the
            // damage lies in the tables.
            case "garbage after the table directory": random.NextBytes(bytes.AsSpan(2000)); break;
            case "glyph offsets past glyf":
                // Every short loca offset set to the largest value: outlines outside the glyph table.
                int tables = (bytes[4] << 8) | bytes[5];
                for (int i = 0; i < tables; i++)
                {
                    // Table records follow a 12-byte header and take 16 bytes each, so the third
                    // (i = 2) starts at 44. Its tag comes first, the offset at byte 8 and the
                    // length at byte 12, both big-endian.
                    int rec = 12 + 16 * i;
                    if (System.Text.Encoding.ASCII.GetString(bytes, rec, 4) != "loca") continue;
                    int offset = (bytes[rec + 8] << 24) | (bytes[rec + 9] << 16) | (bytes[rec + 10] << 8) | bytes[rec + 11];
                    int length = (bytes[rec + 12] << 24) | (bytes[rec + 13] << 16) | (bytes[rec + 14] << 8) | bytes[rec + 15];
                    // Skips the first and last four bytes of the table.
                    Array.Fill(bytes, (byte)0xFF, offset + 4, length - 8);
                }
                break;
        }
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFontIsAContentErrorNamingTheFile(string how)
    {
        Assert.Throws<InvalidDataException>(() => FontMetrics.CheckFile(Damaged(how)));

        File.WriteAllBytes(dir.File(TextMetrics.RegularFont), Damaged(how));
        // The bold font is good, so the error can only come from the regular one.
        File.WriteAllBytes(dir.File(TextMetrics.BoldFont), shipped);
        ContentLoader.Root = dir.Path;
        var e = Assert.Throws<ContentException>(TextMetrics.CheckFontFiles);
        // The name is relative to the content, not the temporary path.
        Assert.Equal("content/fonts/DejaVuSans.ttf", e.File);
    }

    [Fact]
    public void AMissingFontIsLeftToTheWindowsOwnFont()
    {
        // The fonts folder exists but is empty; the check must not throw.
        ContentLoader.Root = dir.Path;
        TextMetrics.CheckFontFiles();
    }
}
