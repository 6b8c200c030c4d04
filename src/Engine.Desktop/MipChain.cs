/*
 * Builds the whole mip chain in one byte array: a first pass over the sizes counts levels and
 * bytes, then each level is averaged from the one just written before it.
 */
namespace Pinfall.Engine.Desktop;

/// <summary>An RGBA8 picture followed by its mipmap levels, each half the size of the one before (at least 1 pixel), as the GPU upload expects them.</summary>
internal static class MipChain
{
    public static byte[] Build(int width, int height, byte[] rgba, out int levels)
    {
        levels = 1;
        long total = (long)width * height * 4;
        // Halving rounds down and stops at 1x1: 5x3 gives 2x1 and 1x1, so 3 levels and 72 bytes.
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var chain = new byte[total];
        Buffer.BlockCopy(rgba, 0, chain, 0, width * height * 4);
        int src = 0, dst = width * height * 4, sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                // The clamp matters when a side is already 1: its single row is then read twice.
                // An odd side's last row goes unread, as row 4 of 5.
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4;
                    int c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    // Adding 2 rounds to nearest: a sum of 6 gives 2, not 1.
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }
}
