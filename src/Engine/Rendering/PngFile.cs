/*
 * Writes pictures as a signature, an IHDR chunk, one IDAT chunk holding the zlib-packed rows, and
 * an empty IEND; Chunk frames each with its length and CRC. Reading walks the chunks up to IEND,
 * gathers the IDAT bytes, then unpacks the rows from top to bottom, since a row may be rebuilt
 * from the one above it. The path overloads open the file and hand over to the stream overloads.
 * The CRC table is the only state that changes between calls; it is built on first use.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pinfall.Engine;

/// <summary>
/// Reads and writes 8-bit RGBA PNG files: the pictures the game bakes into content/ (and reads
/// back to compare). Reading takes only what <see cref="Write"/> produces (RGBA, 8 bits, not
/// interlaced); any other PNG is refused with a message.
/// </summary>
public static class PngFile
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static void Write(string path, TextureData image)
    {
        using var file = File.Create(path);
        Write(file, image);
    }

    public static void Write(Stream output, TextureData image)
    {
        output.Write(Signature);
        // Bytes 10 to 12 stay zero: compression method, filter method and no interlacing. Read
        // checks the last of these.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(output, "IHDR", header);

        int stride = image.Width * 4;
        using var packed = new MemoryStream();
        // Disposing the compressor at the end of this block flushes its last bytes into packed, so
        // ToArray must come after it.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Each row is stored with the "up" filter (the difference to the row above), which packs
            // smooth pictures well and is cheap to undo.
            var row = new byte[stride + 1];
            var src = image.Rgba;
            for (int y = 0; y < image.Height; y++)
            {
                row[0] = 2;
                int at = y * stride;
                // The cast wraps modulo 256, and the reader's addition wraps back: 10 below 250 is
                // stored as 16, and 250 + 16 gives 10 again. The first row subtracts 0.
                for (int i = 0; i < stride; i++)
                    row[i + 1] = (byte)(src[at + i] - (y > 0 ? src[at - stride + i] : 0));
                z.Write(row);
            }
        }
        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", Array.Empty<byte>());
    }

    public static TextureData Read(string path)
    {
        using var file = File.OpenRead(path);
        try { return Read(file); }
        catch (InvalidDataException e) { throw new InvalidDataException($"{path}: {e.Message}", e); }
    }

    public static TextureData Read(Stream input)
    {
        // Disposing the reader also closes input, so the caller cannot go on using that stream.
        using var reader = new BinaryReader(input);
        if (!reader.ReadBytes(8).AsSpan().SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0;
        using var packed = new MemoryStream();
        while (true)
        {
            // ReadBytes returns a short array at the end of the stream instead of throwing, hence
            // the length checks here and on the data.
            var lengthBytes = reader.ReadBytes(4);
            if (lengthBytes.Length < 4) throw new InvalidDataException("the file ends before its last chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(lengthBytes);
            var type = System.Text.Encoding.ASCII.GetString(reader.ReadBytes(4));
            var data = reader.ReadBytes(length);
            reader.ReadBytes(4); // CRC
            if (data.Length < length) throw new InvalidDataException($"chunk {type} is cut short");
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(4));
                if (data[8] != 8 || data[9] != 6 || data[12] != 0)
                    throw new InvalidDataException("only 8-bit RGBA pictures without interlacing are read here");
                // Multiplying as long keeps huge sizes from overflowing past the check. At the
                // limit the pixel buffer is 67,108,864 bytes, which still fits an int.
                if (width <= 0 || height <= 0 || (long)width * height > 16_777_216) throw new InvalidDataException($"size {width}x{height} is out of range");
            }
            else if (type == "IDAT") packed.Write(data);
            else if (type == "IEND") break;
        }
        // IHDR rejects a width of zero or less, so zero here means that no header was seen.
        if (width == 0) throw new InvalidDataException("no IHDR chunk");

        int stride = width * 4;
        var rgba = new byte[stride * height];
        var row = new byte[stride + 1];
        packed.Position = 0;
        using var z = new ZLibStream(packed, CompressionMode.Decompress);
        for (int y = 0; y < height; y++)
        {
            z.ReadExactly(row);
            int at = y * stride;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from bytes already restored: a is the same channel one pixel to
                // the left, b the one above, c above left. Outside the picture they count as 0.
                int a = i >= 4 ? rgba[at + i - 4] : 0;
                int b = y > 0 ? rgba[at - stride + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[at - stride + i - 4] : 0;
                int x = row[i + 1];
                // Each row names its own filter, and all five standard ones are undone, although
                // Write emits only 2.
                rgba[at + i] = row[0] switch
                {
                    0 => (byte)x,
                    1 => (byte)(x + a),
                    2 => (byte)(x + b),
                    3 => (byte)(x + (a + b) / 2),
                    4 => (byte)(x + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"row {y} has an unknown filter {row[0]}"),
                };
            }
        }
        return new TextureData(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a=10, b=20,
        // c=12 the estimate is 18 and the distances are 8, 2 and 6, so b is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        output.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The CRC covers type and data but not the length. Crc passes on the raw register so that
        // calls can be chained; the starting ones and the final inversion belong here.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        output.Write(four);
    }

    private static uint[]? crcTable;

    private static uint Crc(uint crc, byte[] data)
    {
        var table = crcTable ??= MakeTable();
        foreach (byte b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight single-bit steps, low bit first, are worked out ahead for each byte value. For
            // n = 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
