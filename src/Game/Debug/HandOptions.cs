using Pinfall.Engine.DebugConsole;

/// <summary>The recording hand's switches in the debug console; all off until a developer turns them on.</summary>
public class HandOptions
{
    [Category("--Recording--"), Sort(0)]
    public bool ShowHand { get => HandController.isShowHand; set => HandController.isShowHand = value; }

    [Category("--Recording--"), Sort(1)]
    public bool HandFollowMouse
    {
        get => HandController.isHandFollowMouse;
        // Set before the hand is placed (or with none in the scene), the switch waits in the static.
        set { if (HandController.InstanceOrNull is { } h) h.SetHandFollowMouse(value); else HandController.isHandFollowMouse = value; }
    }

    [Category("--Recording--"), Sort(2)]
    public bool HandShadow
    {
        get => HandController.isHandShadow;
        set { if (HandController.InstanceOrNull is { } h) h.SetHandShadow(value); else HandController.isHandShadow = value; }
    }

    [Category("--Recording--"), Sort(3)]
    public int HandStyle
    {
        get => HandController.handTypeIndex + 1;
        set => HandController.Instance.SetHandType(value);
    }

    [Category("--Recording--"), Sort(4)]
    public bool Frame16x9 { get => HandController.isFrame16x9; set => HandController.isFrame16x9 = value; }
}
