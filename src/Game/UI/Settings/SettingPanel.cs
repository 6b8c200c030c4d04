using System.Globalization;
using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>
/// The settings: the sound and vibration switches (the sound and haptics read them; kept in the
/// preferences when flipped, on until the player turns them off) and two sliders that tilt and turn
/// the board camera, with a reset. The first opening shows a hint at the sliders. While it is open
/// the idle ad break counts down.
/// </summary>
public class SettingPanel : BaseUI
{
    public const string TutorialKey = "t_tutorial";

    /// <summary>The kept switches: 1 on, 0 off; absent is on.</summary>
    public const string SoundKey = "sound";
    public const string VibKey = "vibration";
    public const string ValueFormat = "0.0";
    public const int SortingOrder = 30;

    /// <summary>Shown while sound is off.</summary>
    public GameObject? iconsound;

    /// <summary>Shown while vibration is off.</summary>
    public GameObject? iconvib;
    public Slider? slideX;
    public Slider? slideY;
    public Text? txValueX;
    public Text? txValueY;
    public GameObject? tutorial;
    public bool isSound = true;
    public bool isVib = true;

    /// <summary>The two switches' looks (kept in step with the flags).</summary>
    public Toggle? soundSwitch;
    public Toggle? vibSwitch;

    private static PlayerProfiler? Profile => GameManager.Instance.PlayerProfiler;

    protected override void Start()
    {
        isSound = IsKeptOn(SoundKey);
        isVib = IsKeptOn(VibKey);
        ShowSwitches();
        // The camera has had the saved tilt since the scene started (ApplySavedTilt); the sliders only show it.
        slideX?.SetValueWithoutNotify(Profile?.camX ?? 0f);
        slideY?.SetValueWithoutNotify(Profile?.camY ?? 0f);
        WriteValue(txValueX, slideX?.Value ?? 0f);
        WriteValue(txValueY, slideY?.Value ?? 0f);
    }

    /// <summary>
    /// Puts the saved tilt on the board camera as the gameplay scene starts, as the sliders take it
    /// (held to their range; a value that is no number is the range's low end), and keeps that value
    /// in the profile. A tilt of 0 leaves the camera as it is.
    /// </summary>
    public static void ApplySavedTilt()
    {
        if (Profile is not { } profile) return;
        var camera = CameraController.Instance;
        float x = SliderValue(profile.camX), y = SliderValue(profile.camY);
        if (x != 0f) camera.ChangeX(x);
        if (y != 0f) camera.ChangeY(y);
    }

    private static float SliderValue(float v) => float.IsNaN(v) ? SettingLayout.SlideMin : Math.Clamp(v, SettingLayout.SlideMin, SettingLayout.SlideMax);

    public virtual void Setinfor()
    {
        tutorial?.SetActive(!Preferences.HasKey(TutorialKey));
        BoardInputGate.Take();
        Preferences.SetInt(TutorialKey, 1);
        Preferences.Save();
        Show();
        PanelLinks.RefreshCollapsibleBanner();
        PanelLinks.CoolDownAdBreak(0);
    }

    public void ChangeSound()
    {
        isSound = !isSound;
        Keep(SoundKey, isSound);
        ShowSwitches();
        SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
    }

    public void ChangeVib()
    {
        isVib = !isVib;
        Keep(VibKey, isVib);
        ShowSwitches();
        SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
    }

    /// <summary>Whether the switch kept under <paramref name="key"/> is on: anything but a kept 0.</summary>
    public static bool IsKeptOn(string key) => Preferences.GetInt(key, 1) != 0;

    // A muted game stays muted after a restart: the choice is on disk when the switch is flipped.
    private static void Keep(string key, bool on)
    {
        Preferences.SetInt(key, on ? 1 : 0);
        Preferences.Save();
    }

    private void ShowSwitches()
    {
        iconsound?.SetActive(!isSound);
        soundSwitch?.SetIsOnWithoutNotify(isSound);
        iconvib?.SetActive(!isVib);
        vibSwitch?.SetIsOnWithoutNotify(isVib);
    }

    public void ChangeSlideX()
    {
        if (slideX is null) return;
        CameraController.Instance.ChangeX(slideX.Value);
        WriteValue(txValueX, slideX.Value);
        tutorial?.SetActive(false);
    }

    public void ChangeSlidey()
    {
        if (slideY is null) return;
        CameraController.Instance.ChangeY(slideY.Value);
        WriteValue(txValueY, slideY.Value);
        tutorial?.SetActive(false);
    }

    public void Reset()
    {
        if (slideX is not null) slideX.Value = 0f;
        if (slideY is not null) slideY.Value = 0f;
    }

    public void Close()
    {
        SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
        PanelLinks.StopAdBreak();
        Hide();
        BoardInputGate.Release(this);
    }

    private static void WriteValue(Text? text, float value)
    {
        if (text is not null) text.Value = value.ToString(ValueFormat, CultureInfo.InvariantCulture);
    }

    public static SettingPanel Create(RectTransform parent) => SettingLayout.Build(parent);
}
