using System.Globalization;
using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>The list of the special levels: one row each, locked until the player reaches its level.</summary>
public class SpecialGroupPanel : BaseUI
{
    public const int SortingOrder = 30;
    public const float RowHeight = 240f;
    public const float RowGap = 24f;

    public List<ItemSpecial> _itemSpecials = new();
    public RectTransform? content;

    private static PlayerProfiler? Profile => GameManager.Instance.PlayerProfiler;

    protected override void Start()
    {
        var specials = GameManager.Instance.LevelCollection.LevelSpecial;
        if (specials is null || content is null) return;
        content.SizeDelta = new Vector2(content.SizeDelta.X, RowGap + specials.Count * (RowHeight + RowGap));
        for (int i = 0; i < specials.Count; i++)
        {
            var row = SpecialLayout.Row(content, new Vector2(0f, RowGap + i * (RowHeight + RowGap)));
            row.SetInfo(specials[i], i);
            _itemSpecials.Add(row);
        }
    }

    public virtual void SetInfor()
    {
        int level = Profile?.level ?? 0;
        foreach (var row in _itemSpecials) row.ShowState(level);
        BoardInputGate.Take();
        Show();
        PanelLinks.RefreshCollapsibleBanner();
    }

    public void Close()
    {
        Hide();
        BoardInputGate.Release(this);
    }

    /// <summary>
    /// Starts a special level the profile already marks as being played. From the home screen it
    /// goes through the board's play button (camera, coin bar, home hidden); over the board it builds the level.
    /// </summary>
    public static void StartSpecial(LevelSpecial entry)
    {
        var home = UIManager.Instance.MainPanel;
        if (home != null && home.uiPanel != null && home.IsVisible()) home.OnSelectTarvenk();
        else GameController.Instance.CreateMap(entry);
    }

    public static SpecialGroupPanel Create(RectTransform parent) => SpecialLayout.BuildList(parent);
}
