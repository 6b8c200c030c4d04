using Raylib_cs;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// Plays the engine's one-shot requests. Clips are content/sounds/&lt;id&gt;.wav, loaded on first use;
/// each clip keeps a few voices (aliases sharing the sample data) so repeats overlap. Without an
/// audio device everything is skipped quietly after one log line.
/// A device that takes samples as fast as they come, without waiting for them to play (the null
/// device of a machine without a sound card), would keep the audio thread mixing flat out for the
/// whole run: a silent clip played at the start finds it out (it ends long before its length has
/// passed), and the device is closed, as if there were none.
/// </summary>
internal sealed unsafe class SoundPlayer : IDisposable
{
    /// <summary>
    /// Counts Source as well, so a clip has at most seven aliases.
    /// </summary>
    private const int MaxVoicesPerClip = 8;

    /// <summary>The silent clip's length; a device that has played it in under half of that does not wait.</summary>
    private const float ProbeSeconds = 2f;
    private const int ProbeRate = 8000;

    private sealed class Clip
    {
        public Sound Source;
        public readonly List<Sound> Aliases = new();
        /// <summary>
        /// Index in Aliases of the voice to restart when all are busy.
        /// </summary>
        public int Next;
    }

    private bool ready;
    private bool resting;
    private bool probing;
    private Sound probe;
    private long probeStart;
    private bool closedUnwaiting;

    /// <summary>What became of the sound device, for the frame-times file: null while it plays.</summary>
    public string? SilentBecause => closedUnwaiting ? "sound off: the device took its samples without waiting" : ready || resting ? null : "sound off: no device";
    /// <summary>
    /// A null value marks an id that failed, so it is neither looked for nor logged again.
    /// </summary>
    private readonly Dictionary<string, Clip?> clips = new(StringComparer.Ordinal);
    private readonly List<SoundRequest> requests = new();

    /// <summary>Opens the audio device (it may be opened while the game loads on another thread: nothing is logged here).</summary>
    public SoundPlayer()
    {
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (ready) StartProbe();
    }

    /// <summary>Says in the log, once the game runs, when there is no audio device.</summary>
    public void ReportIfSilent()
    {
        if (!ready && !closedUnwaiting) Log.Warning("No audio device could be opened: sounds are off for this run.");
    }

    private void StartProbe()
    {
        int frames = (int)(ProbeSeconds * ProbeRate);
        var data = System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(frames * sizeof(short)));
        try
        {
            probe = Raylib.LoadSoundFromWave(new Wave { SampleCount = (uint)frames, SampleRate = ProbeRate, SampleSize = 16, Channels = 1, Data = data });
        }
        finally { System.Runtime.InteropServices.NativeMemory.Free(data); }
        if (!Raylib.IsSoundValid(probe)) return;
        Raylib.SetSoundVolume(probe, 0f);
        Raylib.PlaySound(probe);
        probeStart = System.Diagnostics.Stopwatch.GetTimestamp();
        probing = true;
    }

    /// <summary>Ends the probe once it tells: the device is closed when it did not wait for the silent clip.</summary>
    private void CheckProbe()
    {
        double elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(probeStart).TotalSeconds;
        bool playing = Raylib.IsSoundPlaying(probe);
        if (playing && elapsed < ProbeSeconds * 0.5) return;
        probing = false;
        if (playing) Raylib.StopSound(probe);
        Raylib.UnloadSound(probe);
        if (playing || elapsed >= ProbeSeconds * 0.5) return;
        CloseDevice();
        closedUnwaiting = true;
        Log.Info(FormattableString.Invariant(
            $"The sound device played {ProbeSeconds:F0} s of silence in {elapsed * 1000:F0} ms: it does not wait for the sound to play (a null device), so it is closed and sounds are off for this run."));
    }

    /// <summary>Plays what the engine queued this frame.</summary>
    public void PlayQueued()
    {
        if (probing) CheckProbe();
        requests.Clear();
        if (Audio.Drain(requests) == 0 || !ready) return;
        foreach (var r in requests)
        {
            var clip = Find(r.ClipId);
            if (clip is null) continue;
            var voice = PickVoice(clip);
            Raylib.SetSoundVolume(voice, Mathf.Clamp01(r.Volume));
            Raylib.PlaySound(voice);
        }
    }

    private Clip? Find(string id)
    {
        if (clips.TryGetValue(id, out var clip)) return clip;
        clip = null;
        if (!IsSafeId(id))
            Log.Warning($"Sound id rejected (not a plain name under content/sounds): {id}");
        else
        {
            var path = ContentLoader.PathOf(Path.Combine("sounds", id + ".wav"));
            if (!File.Exists(path))
                Log.Warning($"Sound not found: {id} ({path})");
            else
            {
                var sound = Raylib.LoadSound(path);
                if (Raylib.IsSoundValid(sound)) clip = new Clip { Source = sound };
                else Log.Warning($"Sound could not be read: {path}");
            }
        }
        clips[id] = clip;
        return clip;
    }

    /// <summary>
    /// Allows subfolders with forward slashes: "ui/click" passes, while "../click", "ui//click" and
    /// an empty id do not.
    /// </summary>
    private static bool IsSafeId(string id)
    {
        if (id.Length == 0 || Path.IsPathRooted(id) || id.Contains('\\')) return false;
        foreach (var part in id.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }

    private static Sound PickVoice(Clip clip)
    {
        if (!Raylib.IsSoundPlaying(clip.Source)) return clip.Source;
        foreach (var alias in clip.Aliases)
            if (!Raylib.IsSoundPlaying(alias)) return alias;
        if (clip.Aliases.Count < MaxVoicesPerClip - 1)
        {
            var alias = Raylib.LoadSoundAlias(clip.Source);
            clip.Aliases.Add(alias);
            return alias;
        }
        // Every voice busy: restart the one started longest ago.
        var oldest = clip.Aliases[clip.Next];
        // Cycles through the aliases, 0 to 6 and back to 0; Source is not part of the cycle.
        clip.Next = (clip.Next + 1) % clip.Aliases.Count;
        Raylib.StopSound(oldest);
        return oldest;
    }

    /// <summary>
    /// Closes the audio device while the window cannot be seen: nothing plays then, and an open device
    /// keeps a thread of its own mixing silence (which, on a device that does not pace it, spins).
    /// The clips are dropped with it and read again when next played.
    /// </summary>
    public void Rest()
    {
        if (!ready || resting) return;
        resting = true;
        CloseDevice();
    }

    /// <summary>Opens the device again after <see cref="Rest"/>.</summary>
    public void Wake()
    {
        if (!resting) return;
        resting = false;
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Warning("The audio device could not be opened again: sounds are off for the rest of this run.");
    }

    public void Dispose() => CloseDevice();

    private void CloseDevice()
    {
        if (!ready) return;
        ready = false;
        if (probing)
        {
            probing = false;
            Raylib.UnloadSound(probe);
        }
        foreach (var clip in clips.Values)
        {
            if (clip is null) continue;
            foreach (var alias in clip.Aliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(clip.Source);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
