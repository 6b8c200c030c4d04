using Pinfall.Engine;

/// <summary>
/// The home screen's expandable menu. Its own object holds the menu; <see cref="more"/> is the body,
/// opened by growing its vertical scale from 0 to 1, and <see cref="bt"/> the toggle's arrow, turned
/// upside down while the menu is open. The tweens run on game time.
/// </summary>
public class MoreBt : Behaviour
{
    public const float TweenSeconds = 0.3f;

    public Transform? more;
    public Transform? bt;

    /// <summary>Whether the menu was last opened (true from <see cref="On"/> until <see cref="Off"/>).</summary>
    public bool IsOpen { get; private set; }

    protected override void Start()
    {
        if (!IsOpen) GameObject.SetActive(false);
    }

    public void On()
    {
        IsOpen = true;
        GameObject.SetActive(true);
        // A close still running would otherwise switch the menu off just after it opened again.
        StopTweens();
        if (more is not null) more.LocalScale = new Vector3(1f, 0f, 1f);
        bt?.ScaleTo(new Vector3(1f, -1f, 1f), TweenSeconds);
        more?.ScaleTo(Vector3.One, TweenSeconds).SetEase(Ease.OutBack);
    }

    public void Off()
    {
        IsOpen = false;
        StopTweens();
        if (bt is not null) bt.ScaleTo(Vector3.One, TweenSeconds).OnComplete(() => GameObject.SetActive(false));
        else GameObject.SetActive(false);
        more?.ScaleTo(new Vector3(1f, 0f, 1f), TweenSeconds).SetEase(Ease.InBack);
    }

    /// <summary>The toggle button: opens a closed menu and closes an open one.</summary>
    public void Toggle()
    {
        if (IsOpen) Off();
        else On();
    }

    private void StopTweens()
    {
        if (bt is not null) Tweens.Kill(bt);
        if (more is not null) Tweens.Kill(more);
    }
}
