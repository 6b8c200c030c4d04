namespace Kelvaro.Ads.Admob;

/// <summary>The app-open units, one per id in list order.</summary>
public class OpenViewController
{
    public List<OpenUnitView> _openUnitViews = new();
    public AdmobManager admobManager;

    public OpenViewController(AdmobManager admobManager, List<string> ids)
    {
        this.admobManager = admobManager;
        foreach (var id in ids) _openUnitViews.Add(new OpenUnitView(admobManager, id));
    }

    public void Show()
    {
        if (admobManager.isFakeOpen || _openUnitViews.Count == 0) return;
        _openUnitViews.FirstOrDefault(u => u.StatusType == StatusType.Loaded)?.ShowAd();
    }

    /// <summary>The 5 s poll: reloads every used or failed unit.</summary>
    public void CheckLoad()
    {
        if (admobManager.isFakeOpen || _openUnitViews.Count == 0) return;
        foreach (var unit in _openUnitViews)
            if (unit.StatusType is StatusType.Showed or StatusType.LoadFail) unit.LoadAd();
    }
}
