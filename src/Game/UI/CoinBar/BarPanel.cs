using Kelvaro.Core.Runtime;
using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>
/// The coin bar: shows the balance and counts its number up or down (0.5 s of game time) to each
/// new balance announced by <see cref="ChangeCoinEvent"/>.
/// </summary>
public class BarPanel : BaseUI
{
    public Text? txCoin;
    public int coin;

    /// <summary>Length of one count, in seconds of game time.</summary>
    public const float CountDuration = 0.5f;

    protected override void Start()
    {
        coin = GameManager.Instance.PlayerProfiler?.coin ?? 0;
        Write(coin);
        EventManager.Instance.AddListener<ChangeCoinEvent>(ChangeCoin);
    }

    public void ChangeCoin(ChangeCoinEvent e)
    {
        // A change during a running count starts a second count from the previous target; the
        // later count writes last, so the text ends at the latest balance.
        Tweens.Counter(coin, e.cointCur, CountDuration, Write).SetTarget(this);
        coin = e.cointCur;
    }

    protected override void OnDestroy()
    {
        // The bar lives as long as the scene; a new scene builds a new one that subscribes again.
        EventManager.Instance.RemoveListener<ChangeCoinEvent>(ChangeCoin);
    }

    private void Write(int value)
    {
        if (txCoin is not null) txCoin.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", value);
    }
}
