/*
 * Checks that sounds and vibrations follow the player's switches and that an id with nothing set
 * up for it is skipped quietly. The switches are hooks reading a local variable, so a test flips
 * them between calls, then reads what reached the audio history or the recording sink.
 */
using Pinfall.Engine;

namespace Game.Tests;

public class SoundAndHapticsTests : TestGame
{
    private static SoundManager BootSound(params MusicSoundType[] withClips)
    {
        SceneManager.Register(0, "Sound", () => StartupScene.Place<SoundManager>("SoundManager", s =>
        {
            // Each clip is named after its type, so the history can be compared with plain names.
            foreach (var t in withClips) s.musicClicps[t] = t.ToString();
        }));
        SceneManager.LoadSceneNow(0);
        return SoundManager.Instance;
    }

    [Fact]
    public void SoundsPlayByIdOnlyWhileSoundIsOn()
    {
        var sound = BootSound(MusicSoundType.click_button, MusicSoundType.win);
        bool on = true;
        PanelHooks.IsSound = () => on;

        sound.PlayMusic(MusicSoundType.win);
        sound.PlayMusic(MusicSoundType.gameOver); // no clip: skipped
        on = false;
        sound.PlayMusic(MusicSoundType.click_button);
        on = true;
        sound.PlayMusic(MusicSoundType.click_button);

        // The click made while sound was off is dropped, not played later.
        Assert.Equal(new[] { "win", "click_button" }, Audio.History.Select(r => r.ClipId));
    }

    [Fact]
    public void HapticsPlayTheirPresetOnlyWhileVibrationIsOn()
    {
        var sink = new RecordingHapticSink();
        Haptics.Sink = sink;
        var data = new VibrationData { VibraUnits = { [VibraType.all] = new VibraUnit { amplitude = 0.3f, frequecy = 0.5f, duration = 0.05f } } };
        bool on = true;
        PanelHooks.IsVib = () => on;

        data.SetVibra(VibraType.all);
        data.SetVibra(VibraType.win); // no preset: skipped
        on = false;
        data.SetVibra(VibraType.all);

        var played = Assert.Single(sink.Played);
        // The duration of 0.05 s arrives as 50 ms, after a leading 0.
        Assert.Equal(new long[] { 0, 50 }, played.TimingsMs);
        Assert.Equal(0.3f, played.Amplitude);
    }
}
