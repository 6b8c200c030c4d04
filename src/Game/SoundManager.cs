using Kelvaro.Core.Runtime;
using Pinfall.Engine;

/// <summary>Plays the game's one-shot sounds by id while the settings' sound switch is on.</summary>
[Singleton("SoundManager", true)]
public class SoundManager : SerializedSingleton<SoundManager>
{
    /// <summary>Clip id (a file content/sounds/&lt;id&gt;.wav) per sound.</summary>
    public Dictionary<MusicSoundType, string> musicClicps = new();

    /// <summary>Volume of the one-shots, 0..1.</summary>
    public float volume = 1f;

    public override void Init() { }

    /// <summary>Plays the clip of <paramref name="type"/> once, over anything still playing; nothing when sound is off or no clip is set.</summary>
    public void PlayMusic(MusicSoundType type)
    {
        if (!PanelHooks.IsSound()) return;
        if (!musicClicps.TryGetValue(type, out var clip) || string.IsNullOrEmpty(clip)) return;
        Audio.PlayOneShot(clip, volume);
    }
}
