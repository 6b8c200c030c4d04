using System.Globalization;
using Kelvaro.Ads;
using Pinfall.Engine;

/// <summary>
/// One day of the daily reward: its label, the reward's picture and amount, and a mark for taken,
/// ready or missed. Pressing a ready day claims it; a missed day is claimed after a rewarded ad.
/// </summary>
public class ItemDailyReward : Behaviour
{
    public const string DayFormat = "Day {0}";
    public const string GoldFormat = "+{0}";
    public const string MissedPlacement = "open_daily";

    public Image? icon;
    public Image? Rawicon;
    public Text? txGold;
    public Text? txLevel;
    public GameObject? complete;
    public GameObject? ready;
    public GameObject? miss;

    /// <summary>The day's status when the row was last filled: 0 to come, 1 missed, 2 ready, 3 taken.</summary>
    public int status;
    public int _day;
    public RewardInfo? _rewardInfo;

    /// <summary>The row's face, tinted by the day's status.</summary>
    public Image? back;

    private static readonly Color ToCome = UiStyle.CardInner;
    private static readonly Color ReadyBack = Color.FromBytes(255, 236, 150);
    private static readonly Color TakenBack = Color.FromBytes(214, 240, 200);
    private static readonly Color MissedBack = Color.FromBytes(222, 214, 206);

    public void SetInfor(RewardInfo reward, int day)
    {
        _rewardInfo = reward;
        _day = day;
        if (txLevel is not null) txLevel.Value = string.Format(CultureInfo.InvariantCulture, DayFormat, day + 1);
        if (txGold is not null) txGold.Value = string.Format(CultureInfo.InvariantCulture, GoldFormat, reward.value);
        var daily = GameManager.Instance.PlayerProfiler?.DailyRewardProfiler;
        status = daily is not null && day >= 0 && day < daily.status.Length ? daily.status[day] : 0;

        var (sprite, texture) = GameManager.Instance.SpriteDatas.GetSprite(reward);
        SetPicture(icon, sprite);
        SetPicture(Rawicon, texture);
        txGold?.GameObject.SetActive(reward.RewardType == RewardType.Gold);

        complete?.SetActive(status == 3);
        ready?.SetActive(status == 2);
        miss?.SetActive(status == 1);
        if (back is not null) back.Color = status switch { 1 => MissedBack, 2 => ReadyBack, 3 => TakenBack, _ => ToCome };
    }

    /// <summary>The row's button: a ready day is claimed at once, a missed one after a rewarded ad.</summary>
    public void OnRecive()
    {
        if (status == 2)
        {
            Open();
            return;
        }
        if (status == 1) AdManager.InstanceOrNull?.ShowRewardedVideo(Open, null, MissedPlacement);
    }

    /// <summary>Credits the row's reward without touching the day's status (a test control).</summary>
    public void OnTest() => _rewardInfo?.OnRecive(icon?.Transform);

    private void Open()
    {
        var profile = GameManager.Instance.PlayerProfiler;
        if (profile is null || _rewardInfo is null) return;
        profile.DailyRewardProfiler.ReciveDay(_day);
        _rewardInfo.OnRecive(icon?.Transform);
        UIManager.Instance.DailyRewardPanel?.GetData();
        // The whole profile, so the day never stands taken on disk without its reward.
        profile.Save();
        Preferences.Save();
    }

    private static void SetPicture(Image? image, string? id)
    {
        if (image is null) return;
        bool on = !string.IsNullOrEmpty(id);
        image.GameObject.SetActive(on);
        if (on) image.TextureId = id;
    }

    /// <summary>Builds a row of <paramref name="size"/> at <paramref name="position"/> (from the top centre of <paramref name="parent"/>).</summary>
    public static ItemDailyReward Create(RectTransform parent, Vector2 size, Vector2 position)
    {
        var rt = UiKit.Rect(parent, "Day", UiKit.TopCenter, size, position);
        var item = rt.GameObject.AddComponent<ItemDailyReward>();
        item.back = UiKit.Panel(rt, ToCome, 32f);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = item.back;
        button.OnClick.AddListener(item.OnRecive);

        var band = UiKit.Rect(rt, "Band", UiKit.TopCenter, new Vector2(size.X - 24f, 64f), new Vector2(0f, 12f));
        UiKit.Panel(band, UiStyle.Header, 24f).RaycastTarget = false;
        item.txLevel = UiKit.Label(band, "Day 1", 40f, UiStyle.TextLight, bold: true);
        item.txLevel.RaycastTarget = false;

        // From the top: the day, the picture, the status pill, the amount; all inside the tile.
        float pic = MathF.Min(size.X - 80f, size.Y - 190f);
        var picture = UiKit.Rect(rt, "Picture", UiKit.Center, new Vector2(pic, pic), new Vector2(0f, -6f));
        var raw = UiKit.Panel(UiKit.Fill(picture, "RawIcon"), Color.White, 24f);
        raw.RaycastTarget = false;
        item.Rawicon = raw;
        var ic = UiKit.Panel(UiKit.Fill(picture, "Icon"), Color.White);
        ic.RectTransform.StretchToParent(pic * 0.18f, pic * 0.18f, pic * 0.18f, pic * 0.18f);
        ic.PreserveAspect = true;
        ic.RaycastTarget = false;
        item.icon = ic;

        item.txGold = UiKit.Label(UiKit.Rect(rt, "Gold", UiKit.BottomCenter, new Vector2(size.X - 20f, 56f), new Vector2(0f, -10f)), "+0", 46f, UiStyle.TextDark, bold: true);
        item.txGold.RaycastTarget = false;

        item.complete = Mark(rt, "Complete", size, UiIcon.Check, UiButtonColor.Green, null);
        item.ready = Mark(rt, "Ready", size, null, UiButtonColor.Green, "CLAIM");
        item.miss = Mark(rt, "Miss", size, UiIcon.Video, UiButtonColor.Orange, "MISSED");
        return item;
    }

    /// <summary>A status mark: a round badge at the top right and/or a pill across the bottom.</summary>
    private static GameObject Mark(RectTransform row, string name, Vector2 size, UiIcon? badge, UiButtonColor color, string? pill)
    {
        var mark = UiKit.Fill(row, name);
        var (face, lip) = UiStyle.ButtonColors(color);
        if (badge is { } b)
        {
            var round = UiKit.Rect(mark, "Badge", UiKit.TopRight, new Vector2(76f, 76f), new Vector2(-10f, 84f));
            UiKit.Panel(round, lip, 38f).RaycastTarget = false;
            var top = UiKit.Panel(UiKit.Fill(round, "Face"), face, 34f);
            top.RectTransform.StretchToParent(0f, 0f, 0f, 6f);
            top.RaycastTarget = false;
            UiKit.Icon(top.RectTransform, b, new Vector2(48f, 48f));
        }
        if (pill is not null)
        {
            var p = UiKit.Rect(mark, "Pill", UiKit.BottomCenter, new Vector2(MathF.Min(size.X - 40f, 240f), 56f), new Vector2(0f, -68f));
            UiKit.Panel(p, face, 30f).RaycastTarget = false;
            UiKit.Label(p, pill, 36f, UiStyle.TextLight, bold: true).RaycastTarget = false;
        }
        return mark.GameObject;
    }
}
