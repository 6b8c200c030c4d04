using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>
/// The daily reward: the seven days of the current cycle with their rewards (the first week's
/// list, then the later weeks' list) and their states. Opened from the board HUD and the home
/// screen's more menu; the board input is left as it is.
/// </summary>
public class DailyRewardPanel : BaseUI
{
    public const int SortingOrder = 30;
    public const int Days = 7;

    public List<ItemDailyReward> ItemDailyRewards = new();

    /// <summary>Shown while the panel is open.</summary>
    public GameObject? screwUI;

    protected override void Start() => GetData();

    /// <summary>Fills every row with its day's reward and state.</summary>
    public void GetData()
    {
        var manager = GameManager.Instance;
        if (manager.PlayerProfiler is not { } profile) return;
        var list = profile.DailyRewardProfiler.week == 0 ? manager.DailyData.week1 : manager.DailyData.weekAgain;
        for (int i = 0; i < ItemDailyRewards.Count; i++)
        {
            if (i >= list.Count)
            {
                Log.Error($"Daily reward: no reward for day {i + 1} (the list has {list.Count}).");
                ItemDailyRewards[i].GameObject.SetActive(false);
                continue;
            }
            ItemDailyRewards[i].GameObject.SetActive(true);
            ItemDailyRewards[i].SetInfor(list[i], i);
        }
    }

    public void SetInfo()
    {
        screwUI?.SetActive(true);
        Show();
        PanelLinks.RefreshCollapsibleBanner();
    }

    public void Close()
    {
        SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
        screwUI?.SetActive(false);
        Hide();
    }

    /// <summary>Moves the cycle's start one day back (a test control); the states follow at the next load.</summary>
    public void PreviousDay()
    {
        if (GameManager.Instance.PlayerProfiler is { } p) p.DailyRewardProfiler.fistTime = p.DailyRewardProfiler.fistTime.AddDays(-1);
    }

    /// <summary>Builds the panel: a card with six days in two rows of three and the seventh across the bottom.</summary>
    public static DailyRewardPanel Create(RectTransform parent)
    {
        var root = UiKit.Fill(parent, "DailyRewardPanel");
        var panel = UiKit.MakePanel(root, SortingOrder, startHidden: true);
        var screen = root.GameObject.AddComponent<DailyRewardPanel>();
        screen.uiPanel = panel;

        var card = UiKit.Card(root, new Vector2(980f, 1390f), new Vector2(0f, 60f));
        UiKit.Title(card, "DAILY REWARD");
        UiKit.CloseButton(card, screen.Close);

        var size = new Vector2(280f, 340f);
        for (int i = 0; i < Days - 1; i++)
        {
            int col = i % 3, row = i / 3;
            screen.ItemDailyRewards.Add(ItemDailyReward.Create(card, size, new Vector2((col - 1) * 300f, 150f + row * 400f)));
        }
        screen.ItemDailyRewards.Add(ItemDailyReward.Create(card, new Vector2(880f, 340f), new Vector2(0f, 950f)));

        var gift = UiKit.Icon(root, UiIcon.Gift, new Vector2(220f, 220f), new Vector2(-400f, -620f));
        gift.Transform.LocalEulerAngles = new Vector3(0f, 0f, 14f);
        screen.screwUI = gift.GameObject;
        gift.GameObject.SetActive(false);
        return screen;
    }
}
