namespace Kelvaro.Ads.Admob;

/// <summary>The rewarded units, one per id in list order.</summary>
public class RewardViewController
{
    public List<RewardUnitView> RewardUnitViews = new();
    public AdmobManager _admobManager;

    public RewardViewController(AdmobManager admobManager, List<string> ids)
    {
        _admobManager = admobManager;
        foreach (var id in ids) RewardUnitViews.Add(new RewardUnitView(admobManager, id));
    }

    /// <summary>Shows the first loaded unit; <paramref name="callback"/> runs when the reward is earned.</summary>
    public void Show(Action? callback)
    {
        if (RewardUnitViews.Count == 0) return;
        RewardUnitViews.FirstOrDefault(u => u.status == StatusType.Loaded)?.ShowAd(callback);
    }

    /// <summary>The 5 s poll: reloads every used or failed unit.</summary>
    public void Checkloaded()
    {
        if (RewardUnitViews.Count == 0) return;
        foreach (var unit in RewardUnitViews)
            if (unit.status is StatusType.Showed or StatusType.LoadFail) unit.LoadAd();
    }
}
