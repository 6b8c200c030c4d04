using Kelvaro.UI;

/// <summary>
/// The board puzzle's input as the covering screens leave it: a screen that covers the board
/// switches the input off when it opens, and on when it closes only if no other covering screen
/// (settings, shop, offers, special levels, time-out, lose, win, no connection) is still open.
/// </summary>
public static class BoardInputGate
{
    /// <summary>Switches the board input off (a covering screen opens).</summary>
    public static void Take()
    {
        NailController.Instance.CloseInput();
    }

    /// <summary>Switches the board input on as <paramref name="closing"/> closes, unless another covering screen is open.</summary>
    public static void Release(BaseUI? closing)
    {
        var nc = NailController.Instance;
        if (AnyCoveringOpen(closing)) return;
        nc.OpenInput();
    }

    /// <summary>Whether a covering screen other than <paramref name="except"/> is open.</summary>
    public static bool AnyCoveringOpen(BaseUI? except)
    {
        // A screen not built yet is not open: asking builds none.
        var ui = UIManager.Instance;
        return Open(ui.Built<SettingPanel>(), except) || Open(ui.Built<ShopPanel>(), except) || Open(ui.Built<OfferBullongPanel>(), except)
            || Open(ui.Built<SpecialPanel>(), except) || Open(ui.Built<SpecialGroupPanel>(), except) || Open(ui.Built<TimeOutPanel>(), except)
            || Open(ui.Built<LosePanel>(), except) || Open(ui.Built<WinPanel>(), except) || Open(ErrorNetworkPanel.Current, except);
    }

    private static bool Open(BaseUI? screen, BaseUI? except)
        => screen != null && !ReferenceEquals(screen, except) && screen.uiPanel != null && screen.IsVisible();
}
