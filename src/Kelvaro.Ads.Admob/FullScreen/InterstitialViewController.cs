using Pinfall.Engine;

namespace Kelvaro.Ads.Admob;

/// <summary>The interstitial units, one per id in list order; no show before <see cref="AdConfig.intervalInter"/> seconds after it was built.</summary>
public class InterstitialViewController
{
    public List<string> adUnits;
    public List<InterstitialUnitView> interViews = new();
    public AdmobManager _admobManager;

    /// <summary>Local time of construction; the show gap runs from here and is not renewed by a show.</summary>
    public DateTime time;

    public InterstitialViewController(AdmobManager admobManager, List<string> ids)
    {
        _admobManager = admobManager;
        adUnits = ids;
        time = Clock.Now;
        foreach (var id in ids) interViews.Add(new InterstitialUnitView(admobManager, id));
    }

    public void Show()
    {
        if (_admobManager.isFakeInter || interViews.Count == 0) return;
        if ((Clock.Now - time).TotalSeconds < _admobManager.adConfig.intervalInter) return;
        interViews.FirstOrDefault(u => u.StatusType == StatusType.Loaded)?.Show();
    }

    /// <summary>The 5 s poll: reloads every used or failed unit.</summary>
    public void CheckInter()
    {
        if (_admobManager.isFakeInter || interViews.Count == 0) return;
        foreach (var unit in interViews)
            if (unit.StatusType is StatusType.Showed or StatusType.LoadFail) unit.LoadInter();
    }
}
