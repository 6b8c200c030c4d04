using System.Collections;
using System.Globalization;
using Kelvaro.Ads;
using Pinfall.Engine;

/// <summary>
/// One special level in the list: its icon, the level from which it opens, its price or ad badge
/// and its lock. A tap plays it once bought, or buys and plays it.
/// </summary>
public class ItemSpecial : Behaviour
{
    public const string ClickPlacement = "click_special_group";
    public const string LevelFormat = "Level: {0}";

    public Image? icon;
    public Text? txCoin;
    public Text? txLevel;
    public GameObject? gCoin;
    public GameObject? gAds;
    public GameObject? gLock;
    public UiKitButton? btCoin;
    public LevelSpecial? _levelSpecial;
    public bool isLock;

    /// <summary>The special level is bought.</summary>
    public bool state;
    public int index;

    /// <summary>The play mark of a bought level.</summary>
    public GameObject? gPlay;

    /// <summary>The "SPECIAL n" caption.</summary>
    public Text? txName;

    private static PlayerProfiler? Profile => GameManager.Instance.PlayerProfiler;

    public void SetInfo(LevelSpecial entry, int _index)
    {
        if (icon is not null) icon.TextureId = entry.icon;
        if (txCoin is not null) txCoin.Value = string.Format(CultureInfo.InvariantCulture, "{0}", entry.Coin);
        if (txLevel is not null) txLevel.Value = string.Format(CultureInfo.InvariantCulture, LevelFormat, entry.level_play);
        if (txName is not null) txName.Value = "SPECIAL " + (_index + 1).ToString(CultureInfo.InvariantCulture);
        _levelSpecial = entry;
        index = _index;
    }

    public void ShowState(int levelCur)
    {
        var profile = Profile;
        if (_levelSpecial is null || profile is null) return;
        isLock = levelCur + 1 < _levelSpecial.level_play;
        gLock?.SetActive(isLock);
        if (!isLock)
        {
            state = index < profile.special_states.Count && profile.special_states[index] == 1;
            if (!state)
            {
                gAds?.SetActive(_levelSpecial.isADS);
                gCoin?.SetActive(!_levelSpecial.isADS);
                btCoin?.SetColor(profile.coin >= _levelSpecial.Coin ? UiButtonColor.Green : UiButtonColor.Grey);
                gPlay?.SetActive(false);
                return;
            }
        }
        gCoin?.SetActive(false);
        gAds?.SetActive(false);
        gPlay?.SetActive(!isLock && state);
    }

    public void OnClick()
    {
        SoundManager.Instance.PlayMusic(MusicSoundType.click_button);
        var profile = Profile;
        if (isLock || profile is null || _levelSpecial is null) return;
        if (state)
        {
            Play(profile, unlock: false);
            return;
        }
        if (_levelSpecial.isADS)
        {
            AdManager.InstanceOrNull?.ShowRewardedVideo(() => StartCoroutine(PlayWhenResumed()), null, ClickPlacement);
            return;
        }
        if (profile.coin < _levelSpecial.Coin) return;
        profile.ChangeCoin(-_levelSpecial.Coin);
        Play(profile, unlock: true);
    }

    private IEnumerator PlayWhenResumed()
    {
        do yield return null;
        while (Time.TimeScale <= 0f);
        if (Profile is { } profile) Play(profile, unlock: true);
    }

    /// <summary>
    /// Marks the level bought and being played, then starts it. The marks go first so the level
    /// start already sees a special level under way (no offer is made over it), and the profile is
    /// written to disk at once.
    /// </summary>
    private void Play(PlayerProfiler profile, bool unlock)
    {
        if (unlock)
        {
            while (profile.special_states.Count <= index) profile.special_states.Add(0);
            profile.special_states[index] = 1;
        }
        profile.isSpecial = true;
        profile.indexSpecial = index;
        UIManager.Instance.SpecialGroupPanel?.Hide();
        SpecialGroupPanel.StartSpecial(_levelSpecial!);
        profile.SaveNow();
    }
}
