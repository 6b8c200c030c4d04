using Pinfall.Engine;

namespace Game.Tests;

/// <summary>
/// Colours as players see them: sRGB to linear RGB, a simulation of full red-green dichromacy on
/// linear RGB (Machado, Oliveira and Fernandes 2009, severity 1), then OKLab, where a distance of 1 is
/// black to white.
/// </summary>
public static class ColourVision
{
    public enum Vision { Normal, Deuteranopia, Protanopia }

    public static TheoryData<string> All => new() { nameof(Vision.Normal), nameof(Vision.Deuteranopia), nameof(Vision.Protanopia) };

    private static readonly float[,] deuteranopia = { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } };
    private static readonly float[,] protanopia = { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } };

    /// <summary>The OKLab colour (L, a, b) that <paramref name="c"/> looks like with <paramref name="vision"/>.</summary>
    public static Vector3 Seen(Color c, Vision vision)
    {
        var rgb = new[] { Linear(c.R), Linear(c.G), Linear(c.B) };
        if (vision != Vision.Normal)
        {
            var m = vision == Vision.Deuteranopia ? deuteranopia : protanopia;
            rgb = Enumerable.Range(0, 3).Select(i => Math.Clamp(m[i, 0] * rgb[0] + m[i, 1] * rgb[1] + m[i, 2] * rgb[2], 0f, 1f)).ToArray();
        }
        return OkLab(rgb[0], rgb[1], rgb[2]);
    }

    /// <summary>How far apart two colours look with <paramref name="vision"/>.</summary>
    public static float Distance(Color a, Color b, Vision vision) => Vector3.Distance(Seen(a, vision), Seen(b, vision));

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static Vector3 OkLab(float r, float g, float b)
    {
        float l = MathF.Cbrt(0.4122214708f * r + 0.5363325363f * g + 0.0514459929f * b);
        float m = MathF.Cbrt(0.2119034982f * r + 0.6806995451f * g + 0.1073969566f * b);
        float s = MathF.Cbrt(0.0883024619f * r + 0.2817188376f * g + 0.6299787005f * b);
        return new Vector3(0.2104542553f * l + 0.7936177850f * m - 0.0040720468f * s,
            1.9779984951f * l - 2.4285922050f * m + 0.4505937099f * s,
            0.0259040371f * l + 0.7827717662f * m - 0.8086757660f * s);
    }
}
