/*
 * Decodes a PNG file into a flat RGBA array so that tests can measure screenshots. Decode walks
 * the chunks, joins the compressed image data, inflates it, undoes the row filters and widens RGB
 * to RGBA; Load passes it a file's bytes. The constructor is private and called at the end of
 * Decode, so an instance exists once the whole image has been read. Pixel, DistinctColours and
 * BrightnessDeviation then read the array without changing it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Smoke.Tests;

/// <summary>A decoded 8-bit RGB or RGBA PNG, enough to look at screenshots.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels as RGBA, row by row from the top.</summary>
    public byte[] Rgba { get; }

    private PngImage(int width, int height, byte[] rgba) { Width = width; Height = height; Rgba = rgba; }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, colourType = -1;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            // A length field with its top bit set reads as a negative int and is refused here. The
            // 12 counts the length, type and checksum fields around the data.
            if (length < 0 || pos + 12 + length > file.Length) throw new InvalidDataException($"Chunk {type} runs past the end.");
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8) throw new InvalidDataException($"Bit depth {data[8]} is not handled.");
                    colourType = data[9];
                    if (colourType != 2 && colourType != 6) throw new InvalidDataException($"Colour type {colourType} is not handled.");
                    if (data[12] != 0) throw new InvalidDataException("Interlaced PNGs are not handled.");
                    break;
                case "IDAT":
                    // One compressed stream may be split over several IDAT chunks at arbitrary
                    // points, so the pieces are joined before anything is inflated.
                    idat.Write(data);
                    break;
            }
            pos += 12 + length;
            if (type == "IEND") break;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("No image header.");

        int channels = colourType == 6 ? 4 : 3;
        int stride = width * channels;
        // Each row carries one filter byte ahead of its pixels: 540 x 960 in RGB gives a stride of
        // 1620 and 1621 * 960 bytes here.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // Read may return fewer bytes than asked for, so it is repeated until the buffer is
            // full or the stream ends.
            int read = 0, n;
            while (read < raw.Length && (n = z.Read(raw, read, raw.Length - read)) > 0) read += n;
            if (read != raw.Length) throw new InvalidDataException($"Image data is short: {read} of {raw.Length} bytes.");
        }

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above left are taken from bytes already rebuilt, so rows must
                // run top down and bytes left to right. Neighbours outside the image count as 0.
                int a = i >= channels ? row[i - channels] : 0;
                int b = y > 0 ? up[i] : 0;
                int c = i >= channels && y > 0 ? up[i - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown filter {filter} on row {y}."),
                };
                // The cast wraps modulo 256 as the format expects: 250 + 10 becomes 4.
                row[i] = (byte)(src[i] + predictor);
            }
        }

        if (channels == 4) return new PngImage(width, height, pixels);
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < pixels.Length; i += 3, j += 4)
        {
            rgba[j] = pixels[i];
            rgba[j + 1] = pixels[i + 1];
            rgba[j + 2] = pixels[i + 2];
            rgba[j + 3] = 255;
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // With a = 100, b = 50 and c = 60, p is 90 and the distances are 10, 40 and 30, so a wins.
        // Ties go to a, then b; another order would decode wrongly.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>The colour at (x, y), origin top left.</summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        // Expects x below Width, because a larger x lands in the next row.
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>How many different colours appear (alpha ignored).</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < Rgba.Length; i += 4) set.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
        return set.Count;
    }

    /// <summary>Standard deviation of brightness (0..255) over all pixels.</summary>
    public double BrightnessDeviation()
    {
        double sum = 0, sq = 0;
        int n = Rgba.Length / 4;
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            double l = 0.299 * Rgba[i] + 0.587 * Rgba[i + 1] + 0.114 * Rgba[i + 2];
            sum += l;
            sq += l * l;
        }
        double mean = sum / n;
        // Mean of squares minus square of the mean; Max stops a tiny negative rounding error from
        // becoming NaN. Half black and half white gives 127.5.
        return Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }
}
