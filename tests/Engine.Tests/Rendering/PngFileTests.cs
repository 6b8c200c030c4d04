/*
 * Writes pictures to memory with PngFile and reads them back, then feeds the reader damaged input
 * and checks that the error message names the cause.
 */
using Pinfall.Engine;

namespace Engine.Tests.Rendering;

public class PngFileTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    [InlineData(64, 64)]
    public void WrittenPicturesReadBackUnchanged(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // Seeding from the size gives every run the same bytes, so a failure can be repeated.
        new System.Random(width * 31 + height).NextBytes(rgba);
        using var file = new MemoryStream();
        PngFile.Write(file, new TextureData(width, height, rgba));
        file.Position = 0;
        var back = PngFile.Read(file);
        Assert.Equal((width, height), (back.Width, back.Height));
        Assert.Equal(rgba, back.Rgba);
    }

    [Fact]
    public void ReadRefusesWhatIsNotAnRgbaPngWithAMessage()
    {
        var notPng = Assert.Throws<InvalidDataException>(() => PngFile.Read(new MemoryStream(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })));
        Assert.Contains("not a PNG", notPng.Message);

        using var file = new MemoryStream();
        PngFile.Write(file, new TextureData(2, 2, new byte[16]));
        var bytes = file.ToArray();
        // Skips the 8-byte signature, the chunk's 8-byte length and type, then width, height and
        // bit depth.
        bytes[8 + 8 + 9] = 2; // colour type RGB in the header
        var rgb = Assert.Throws<InvalidDataException>(() => PngFile.Read(new MemoryStream(bytes)));
        Assert.Contains("RGBA", rgb.Message);

        // Signature and header chunk take 33 bytes, so 40 ends inside the next chunk's start.
        var cut = Assert.Throws<InvalidDataException>(() => PngFile.Read(new MemoryStream(file.ToArray()[..40])));
        Assert.Contains("cut short", cut.Message);
    }
}
