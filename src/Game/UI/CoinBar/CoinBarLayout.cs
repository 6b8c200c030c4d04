using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>Builds the coin bar (a coin pill at the top right) and the fly-to layer over all panels.</summary>
public static class CoinBarLayout
{
    /// <summary>The coin bar panel under <paramref name="parent"/> (a manager's rect), sorted at <paramref name="sortingOrder"/>, hidden at start, without a dim.</summary>
    public static BarPanel Build(RectTransform parent, int sortingOrder = 30)
    {
        var root = UiKit.Fill(parent, "BarPanel");
        var panel = UiKit.MakePanel(root, sortingOrder, startHidden: true, useBackground: false, slideFrom: MoveDirection.Top);
        var bar = root.GameObject.AddComponent<BarPanel>();
        bar.uiPanel = panel;
        bar.txCoin = UiKit.CoinPill(root, 0, new Vector2(320f, 96f), new Vector2(-40f, 70f), UiKit.TopRight);
        return bar;
    }

    /// <summary>The coin icon of a bar: where flying coins land.</summary>
    public static Transform CoinTarget(BarPanel bar) => bar.txCoin!.Transform.Parent!.GameObject.GetComponentsInChildren<Image>().First(i => i.TextureId == UiIcons.Id(UiIcon.Coin)).Transform;

    /// <summary>The fly-to layer: a canvas above every panel with the effect and its manager.</summary>
    public static ParticleAttractorManager BuildFlyTo(RectTransform parent, Transform desGold, Transform? desShop, int sortingOrder = 100)
    {
        var rt = UiKit.Fill(parent, "ParticleAttractor");
        rt.GameObject.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var attractor = rt.GameObject.AddComponent<UIParticleAttractor>();
        var manager = rt.GameObject.AddComponent<ParticleAttractorManager>();
        manager.attractor = attractor;
        manager.desGold = desGold;
        manager.desShop = desShop ?? desGold;
        return manager;
    }
}
