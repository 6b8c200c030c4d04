using System.Globalization;
using Pinfall.Engine;

/// <summary>
/// The multiplier bar of the win screens: a pointer sweeps back and forth over a row of
/// multiplier segments (on game time) until a screen stops it; <see cref="Result"/> is the
/// multiplier under the pointer and <see cref="txGoldX"/> shows it times 100.
/// </summary>
public class Spine : Behaviour
{
    public RectTransform? arrow;
    public Text? txGoldX;
    public List<int> xCount = new();
    public List<Transform> xG = new();
    public Vector2 left;
    public Vector2 righ;
    public float duration = 1f;
    public int Result;
    public int count;
    public Tween? tween1;
    public Tween? tween2;
    public int _x = -1;

    public const int BaseGold = 100;

    public void Spin()
    {
        count = xCount.Count;
        Step1();
    }

    public void OnClose()
    {
        tween1?.Kill();
        tween2?.Kill();
    }

    /// <summary>
    /// Stops the pointer where it is, with <see cref="Result"/> and the amount shown, until <see cref="Resume"/>:
    /// the multiplied reward pays what the bar showed when the player pressed its button.
    /// </summary>
    public void Hold()
    {
        tween1?.Pause();
        tween2?.Pause();
    }

    /// <summary>Lets a held bar sweep on from where it stopped; a stopped bar (<see cref="OnClose"/>) stays stopped.</summary>
    public void Resume()
    {
        tween1?.Play();
        tween2?.Play();
    }

    private void Step1()
    {
        if (arrow is not null)
        {
            arrow.AnchoredPosition = left;
            var a = arrow;
            tween1 = Tweens.To(p => a.AnchoredPosition = p, left, righ, duration).SetEase(Ease.Linear).SetTarget(this);
        }
        tween2 = Tweens.Counter(0, count - 1, duration, OnResult).SetEase(Ease.Linear).SetTarget(this).OnComplete(Step2);
    }

    private void Step2()
    {
        if (arrow is not null)
        {
            var a = arrow;
            tween1 = Tweens.To(p => a.AnchoredPosition = p, a.AnchoredPosition, left, duration).SetEase(Ease.Linear).SetTarget(this);
        }
        tween2 = Tweens.Counter(count - 1, 0, duration, OnResult).SetEase(Ease.Linear).SetTarget(this).OnComplete(Step1);
    }

    public void OnResult(int x)
    {
        if (x == _x || x < 0 || x >= xCount.Count) return;
        _x = x;
        Result = xCount[x];
        if (x < xG.Count && xG[x] is { } g)
            Tweens.To(s => g.LocalScale = s, Vector3.One, Vector3.One * 1.3f, 0.05f).SetLoops(2, LoopType.Yoyo).SetTarget(g);
        if (txGoldX is not null) txGoldX.Value = string.Format(CultureInfo.InvariantCulture, "{0}", Result * BaseGold);
    }
}
