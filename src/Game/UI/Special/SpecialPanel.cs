using System.Collections;
using Kelvaro.Ads;
using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>
/// The special-level offer at a level start: when the level just reached opens a special level
/// not bought yet, it offers to play it after a rewarded ad. Considered once per level counter.
/// </summary>
public class SpecialPanel : BaseUI
{
    public const string PlayPlacement = "special_play";
    public const int SortingOrder = 33;

    public Image? icon;
    public LevelSpecial? levelSpecial;
    public int index;

    /// <summary>The level counter at which the offer was last considered.</summary>
    public int levelShow = -1;

    private static PlayerProfiler? Profile => GameManager.Instance.PlayerProfiler;

    public virtual void SetInfor()
    {
        var profile = Profile;
        var levels = GameManager.Instance.LevelCollection;
        if (profile is null || levels is null || profile.isSpecial) return;
        if (profile.level == levelShow) return;
        levelShow = profile.level;
        (levelSpecial, index) = levels.CheckShowSpecial(profile);
        if (levelSpecial is null) return;
        if (icon is not null) icon.TextureId = levelSpecial.icon;
        BoardInputGate.Take();
        Show();
        PanelLinks.RefreshCollapsibleBanner();
    }

    public void PlayNow()
    {
        AdManager.InstanceOrNull?.ShowRewardedVideo(() => StartCoroutine(PlayWhenResumed()), null, PlayPlacement);
    }

    private IEnumerator PlayWhenResumed()
    {
        do yield return null;
        while (Time.TimeScale <= 0f);
        var profile = Profile;
        if (profile is null || levelSpecial is null) yield break;
        while (profile.special_states.Count <= index) profile.special_states.Add(0);
        profile.special_states[index] = 1;
        profile.isSpecial = true;
        profile.indexSpecial = index;
        GameController.Instance.CreateMap(levelSpecial);
        Hide();
        BoardInputGate.Release(this);
        profile.SaveNow();
    }

    public void NoThank()
    {
        Hide();
        BoardInputGate.Release(this);
    }

    public static SpecialPanel Create(RectTransform parent) => SpecialLayout.BuildOffer(parent);
}
