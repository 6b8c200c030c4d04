/*
 * Builds each clip as an array of float samples at Program.SampleRate. Every public method follows
 * the same path: Buffer allocates silence, Add sums one or more voices into it, and Finish fades
 * and limits the result in place. A voice is a function of its own time in seconds, made of an
 * oscillator multiplied by envelopes. Noise comes from generators with fixed seeds, created anew
 * on each call, so repeated calls give the same samples.
 */
namespace SoundGen;

/// <summary>The recipes of the clips: sines, squares and seeded noise under simple envelopes.</summary>
public static class Synth
{
    private const int Rate = Program.SampleRate;

    public static float[] ClickButton()
    {
        var s = Buffer(0.045f);
        Add(s, 0, s.Length, t => Sine(1250f, t) * Decay(t, 0.012f) * 0.6f);
        return Finish(s);
    }

    /// <summary>A short wooden tick: a lucky-wheel peg flicking the pointer.</summary>
    public static float[] WheelKnot()
    {
        var s = Buffer(0.035f);
        var noise = new Random(11);
        // Add calls the voice once per sample in order, so the noise draws are repeatable. They
        // are mapped from 0..1 to -1..1 and die away twice as fast as the tone.
        Add(s, 0, s.Length, t => Sine(1800f, t) * Decay(t, 0.006f) * 0.5f
                                 + ((float)noise.NextDouble() * 2f - 1f) * Decay(t, 0.003f) * 0.35f);
        return Finish(s);
    }

    public static float[] ClickNail()
    {
        var s = Buffer(0.07f);
        var noise = new Random(7);
        Add(s, 0, s.Length, t => (Sine(2100f, t) * 0.5f + Sine(3170f, t) * 0.3f) * Decay(t, 0.018f)
                                 + ((float)noise.NextDouble() * 2f - 1f) * Decay(t, 0.004f) * 0.3f);
        return Finish(s);
    }

    public static float[] Win()
    {
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        const float step = 0.11f;
        // The last note starts at 0.33 s and lasts 0.35 s, so 0.68 s holds it whole.
        var s = Buffer(step * 3 + 0.35f);
        for (int i = 0; i < notes.Length; i++)
        {
            int start = (int)(i * step * Rate);
            // Earlier notes last 0.154 s and overlap the next by 0.044 s.
            float length = i == notes.Length - 1 ? 0.35f : step * 1.4f;
            float f = notes[i];
            // One note peaks below 0.75 * 0.55 = 0.41 and at most two overlap, so the sum stays
            // under the limit in Finish.
            Add(s, start, (int)(length * Rate), t => (Sine(f, t) * 0.6f + Sine(f * 2f, t) * 0.15f) * Attack(t, 0.005f) * Decay(t, length * 0.45f) * 0.55f);
        }
        return Finish(s);
    }

    public static float[] Meta()
    {
        var s = Buffer(0.09f);
        var noise = new Random(11);
        // The falling frequency is multiplied by t inside Sine, so the pitch heard drops twice as
        // fast as the formula reads: 180 - 600t, or 126 Hz at 0.09 s.
        Add(s, 0, s.Length, t => Sine(180f - 300f * t, t) * Decay(t, 0.03f) * 0.7f
                                 + Sine(1400f, t) * Decay(t, 0.01f) * 0.2f
                                 + ((float)noise.NextDouble() * 2f - 1f) * Decay(t, 0.008f) * 0.25f);
        return Finish(s);
    }

    public static float[] NailFail()
    {
        var s = Buffer(0.2f);
        // The pitch slides as 170 - 240t, ending near 122 Hz. Attack matters here because a square
        // wave starts at full level.
        Add(s, 0, s.Length, t => Square(170f - 120f * t, t) * Attack(t, 0.004f) * Decay(t, 0.09f) * 0.3f);
        return Finish(s);
    }

    public static float[] GameOver()
    {
        float[] notes = { 392f, 329.63f, 261.63f };
        const float step = 0.18f;
        // Two steps plus the final 0.4 s note make 0.76 s; a change to the note count or last
        // length must be matched here.
        var s = Buffer(step * 2 + 0.4f);
        for (int i = 0; i < notes.Length; i++)
        {
            int start = (int)(i * step * Rate);
            float length = i == notes.Length - 1 ? 0.4f : step * 1.3f;
            float f = notes[i];
            Add(s, start, (int)(length * Rate), t => (Sine(f, t) * 0.5f + Square(f, t) * 0.12f) * Attack(t, 0.008f) * Decay(t, length * 0.5f) * 0.55f);
        }
        return Finish(s);
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Mixes a voice into <paramref name="s"/> from sample <paramref name="start"/>; the voice sees its own time from 0.</summary>
    private static void Add(float[] s, int start, int count, Func<float, float> voice)
    {
        // Samples past the end of the buffer are dropped, and overlapping voices add up.
        for (int i = 0; i < count && start + i < s.Length; i++) s[start + i] += voice(i / (float)Rate);
    }

    private static float Sine(float hz, float t) => MathF.Sin(2f * MathF.PI * hz * t);

    private static float Square(float hz, float t) => Sine(hz, t) >= 0f ? 1f : -1f;

    /// <summary>
    /// Falls to about 37 % of full level after tau seconds.
    /// </summary>
    private static float Decay(float t, float tau) => MathF.Exp(-t / tau);

    /// <summary>
    /// A zero length returns 1 at once, so it never divides by zero.
    /// </summary>
    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    /// <summary>Short fade-out so no clip ends on a click, and a hard limit to [-1, 1].</summary>
    private static float[] Finish(float[] s)
    {
        // 22050 / 200 gives 110 samples, about 5 ms; a shorter clip fades over its whole length.
        int fade = Math.Min(s.Length, Rate / 200);
        // Runs backwards from the last sample, which becomes exactly 0.
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }
}
