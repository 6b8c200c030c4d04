using Pinfall.Engine;

// The screens the board puzzle opens. Each does nothing yet beyond keeping the state the board
// reads; the screens fill them in. Reached through their static Instance.

/// <summary>The board puzzle's HUD.</summary>
public class InGamePanel
{
    public static InGamePanel Instance { get; set; } = new();

    /// <summary>The add-hole booster is waiting for a tap on the board.</summary>
    public bool isCreateBulong;

    public bool IsVisible { get; protected set; }

    public virtual void SetInfor() => IsVisible = true;

    public virtual void ReSetAddBulong() => isCreateBulong = false;

    public virtual void Close() => IsVisible = false;

    public virtual void CoolDown(int seconds) { }
}

/// <summary>The board puzzle's win screen.</summary>
public class WinPanel
{
    public static WinPanel Instance { get; set; } = new();

    public virtual void SetInfor() { }
}

/// <summary>The settings screen.</summary>
public class SettingPanel
{
    public static SettingPanel Instance { get; set; } = new();

    public virtual void Setinfor() { }
}

/// <summary>The skin shop.</summary>
public class ShopPanel
{
    public static ShopPanel Instance { get; set; } = new();

    public virtual void SetInfor() { }
}

/// <summary>The skin offer at a level start.</summary>
public class OfferBullongPanel
{
    public static OfferBullongPanel Instance { get; set; } = new();

    public virtual void SetInfo() { }
}

/// <summary>The special-level offer.</summary>
public class SpecialPanel
{
    public static SpecialPanel Instance { get; set; } = new();

    public virtual void SetInfor() { }
}
