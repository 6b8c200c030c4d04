using System.Globalization;
using Kelvaro.Ads;
using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>
/// The lucky wheel: a free spin once an hour by the wall clock, and a spin for a rewarded ad at any
/// other time. The prize is drawn before the wheel turns and the wheel stops on it; the prize is
/// credited when it stops. Opened from the board HUD and the home screen's more menu; the board
/// input is left as it is.
/// </summary>
public class LuckySpinPanel : BaseUI
{
    public const string SpinPlacement = "spin";
    public const int FreeEverySeconds = LuckySpinProfiler.FreeSpinSeconds;
    public const int SortingOrder = 30;
    public const string KnotSound = "wheel_knot";

    public List<ItemLuckySpin> ItemLuckySpins = new();
    public PrizeWheel? wheel;

    /// <summary>Shown while the panel is open.</summary>
    public GameObject? crew;
    public GameObject? btSpin;
    public GameObject? btSpinReward;
    public Text? txCooldown;

    /// <summary>The slot drawn for the last spin.</summary>
    public int reward;
    public bool isSpinFree;
    public Tween? tweener;

    private static GameManager Manager => GameManager.Instance;

    protected override void Start()
    {
        if (wheel is not null)
        {
            wheel._OnFinishSpinning += OnFinish;
            wheel._PlayKnotSound += PlayKnot;
        }
        var rewards = Manager.LuckyData.RewardInfos;
        if (rewards is not null)
        {
            if (rewards.Count != ItemLuckySpins.Count)
                Log.Error($"Lucky wheel: {rewards.Count} rewards for {ItemLuckySpins.Count} slots.");
            for (int i = 0; i < ItemLuckySpins.Count && i < rewards.Count; i++) ItemLuckySpins[i].SetInfo(rewards[i]);
        }
    }

    public void SetInfo()
    {
        crew?.SetActive(true);
        GetTime();
        Show();
    }

    /// <summary>Free spin, or the countdown to the next one.</summary>
    public void GetTime()
    {
        var spins = Manager.PlayerProfiler?.LuckySpinProfiler;
        // A last spin ahead of the clock would make the wait longer than the hour.
        spins?.CheckClock();
        double s = spins is null ? 0 : (Clock.UtcNow - spins.timeSpin).TotalSeconds;
        isSpinFree = s > FreeEverySeconds;
        btSpin?.SetActive(isSpinFree);
        btSpinReward?.SetActive(!isSpinFree);
        txCooldown?.GameObject.SetActive(!isSpinFree);
        tweener?.Kill();
        tweener = null;
        if (isSpinFree) return;
        int n = (int)Math.Min(int.MaxValue, FreeEverySeconds - Math.Truncate(s));
        WriteCooldown(n);
        // Counted on real time: the hour is the wall clock's, whatever the game's time scale.
        tweener = Tweens.Counter(n, 0, n, WriteCooldown)
            .SetEase(Ease.Linear)
            .SetUpdate(true)
            .SetTarget(this)
            .OnComplete(GetTime);
    }

    /// <summary>The free-spin button, and the ad spin's reward. Nothing while the wheel still turns.</summary>
    public void Spin()
    {
        if (wheel is null || wheel.mIsPlaying) return;
        var data = Manager.LuckyData;
        if (data is null) return;
        reward = data.Reward();
        SetButtonsUsable(false);
        wheel.StartSpinning(reward);
    }

    /// <summary>The ad-spin button.</summary>
    public void SpineREward()
    {
        if (wheel is not null && wheel.mIsPlaying) return;
        AdManager.InstanceOrNull?.ShowRewardedVideo(Spin, null, SpinPlacement);
    }

    public void OnFinish(int slot)
    {
        if (slot >= 0 && slot < ItemLuckySpins.Count) ItemLuckySpins[slot].OnReward();
        var profile = Manager.PlayerProfiler;
        if (isSpinFree) profile?.LuckySpinProfiler.OnSpin();
        // The prize and the spent free spin reach the disk together.
        if (profile is not null)
        {
            profile.Save();
            Preferences.Save();
        }
        SetButtonsUsable(true);
        GetTime();
    }

    public void Close()
    {
        SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
        crew?.SetActive(false);
        Hide();
    }

    /// <summary>"mm:ss", minutes and seconds with two digits at least.</summary>
    public static string FormatCooldown(int x)
        => (x / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (x % 60).ToString("00", CultureInfo.InvariantCulture);

    private void WriteCooldown(int x)
    {
        if (txCooldown is not null) txCooldown.Value = FormatCooldown(x);
    }

    private void SetButtonsUsable(bool on)
    {
        Paint(btSpin, on, UiButtonColor.Green);
        Paint(btSpinReward, on, UiButtonColor.Orange);
    }

    private static void Paint(GameObject? button, bool on, UiButtonColor color)
        => button?.GetComponent<UiKitButton>()?.SetColor(on ? color : UiButtonColor.Grey);

    private static void PlayKnot(string clip, float volume)
    {
        if (PanelHooks.IsSound()) Audio.PlayOneShot(clip, volume);
    }

    /// <summary>Builds the panel with its wheel of <paramref name="slots"/> slots (the lucky data's rewards).</summary>
    public static LuckySpinPanel Create(RectTransform parent, int slots)
    {
        var root = UiKit.Fill(parent, "LuckySpinPanel");
        var panel = UiKit.MakePanel(root, SortingOrder, startHidden: true);
        var screen = root.GameObject.AddComponent<LuckySpinPanel>();
        screen.uiPanel = panel;

        var card = UiKit.Card(root, new Vector2(980f, 1420f), new Vector2(0f, 60f));
        UiKit.Title(card, "LUCKY WHEEL", UiStyle.ButtonColors(UiButtonColor.Purple).Face);
        UiKit.CloseButton(card, screen.Close);

        screen.wheel = WheelLayout.Build(card, slots, new Vector2(0f, 170f), screen.ItemLuckySpins);
        screen.wheel._Sounds_KnotCollision.Add(KnotSound);

        var spin = UiKit.Button(card, "SPIN", UiIcon.Wheel, UiButtonColor.Green, new Vector2(520f, 170f), screen.Spin, new Vector2(0f, -90f), UiKit.BottomCenter, 68f);
        screen.btSpin = spin.GameObject;
        var ad = UiKit.Button(card, "SPIN", UiIcon.Video, UiButtonColor.Orange, new Vector2(520f, 170f), screen.SpineREward, new Vector2(0f, -90f), UiKit.BottomCenter, 68f);
        screen.btSpinReward = ad.GameObject;

        var box = UiKit.Rect(card, "Cooldown", UiKit.BottomCenter, new Vector2(560f, 80f), new Vector2(0f, -280f));
        screen.txCooldown = UiKit.Label(box, FormatCooldown(FreeEverySeconds), 50f, UiStyle.TextDark, bold: true, align: TextAnchor.MiddleRight);
        screen.txCooldown.RectTransform.StretchToParent(300f, 0f, 60f, 0f);
        var caption = UiKit.Label(screen.txCooldown.RectTransform, "FREE SPIN IN", 44f, UiStyle.TextDark, bold: true, align: TextAnchor.MiddleRight);
        caption.RectTransform.StretchToParent(-300f, 0f, 220f, 0f);

        var crew = UiKit.Icon(root, UiIcon.Star, new Vector2(200f, 200f), new Vector2(-410f, -620f));
        crew.Transform.LocalEulerAngles = new Vector3(0f, 0f, 12f);
        crew.GameObject.SetActive(false);
        screen.crew = crew.GameObject;
        return screen;
    }
}
