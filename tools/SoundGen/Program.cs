namespace SoundGen;

/// <summary>
/// Writes the game's one-shot sounds as short synthesised clips (22050 Hz, mono, 16-bit PCM)
/// to content/sounds/&lt;name&gt;.wav. Deterministic: running it again gives the same bytes.
/// Usage: SoundGen [output folder]
/// </summary>
public static class Program
{
    public const int SampleRate = 22050;

    public static int Main(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : DefaultFolder();
        Directory.CreateDirectory(dir);
        foreach (var (name, samples) in Clips())
        {
            var path = Path.Combine(dir, name + ".wav");
            File.WriteAllBytes(path, Wav.Encode(samples, SampleRate));
            Console.WriteLine($"{path}: {samples.Length / (double)SampleRate:0.000} s");
        }
        return 0;
    }

    /// <summary>The clips by sound id, in the order of the game's sound ids.</summary>
    public static IEnumerable<(string Name, float[] Samples)> Clips()
    {
        yield return ("click_button", Synth.ClickButton());
        yield return ("click_nail", Synth.ClickNail());
        yield return ("win", Synth.Win());
        yield return ("meta", Synth.Meta());
        yield return ("nail_fail", Synth.NailFail());
        yield return ("gameOver", Synth.GameOver());
        yield return ("wheel_knot", Synth.WheelKnot());
    }

    private static string DefaultFolder()
    {
        for (var d = new DirectoryInfo(Environment.CurrentDirectory); d is not null; d = d.Parent)
        {
            var content = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(content, "content.json"))) return Path.Combine(content, "sounds");
        }
        return Path.Combine(Environment.CurrentDirectory, "content", "sounds");
    }
}
