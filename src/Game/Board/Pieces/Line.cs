using Pinfall.Engine;

/// <summary>The saw's track: a running saw shown from its left end to its right end.</summary>
public class Line : Behaviour
{
    public Transform? _saw;
    public Transform? left;
    public Transform? right;

    /// <summary>Plays with the run (the track's own animation); may be none.</summary>
    public Action? tween;
    public Material? mat;

    public const float Speed = 5f;

    protected override void Awake()
    {
        if (_saw != null) _saw.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (mat is not null) mat.Tiling = new Vector2(Transform.LocalScale.X / 0.04f, 1);
        if (_saw != null && left != null) _saw.Position = left.Position;
    }

    public void MoveSaw(Action complete)
    {
        if (_saw == null || right == null) { complete(); return; }
        tween?.Invoke();
        _saw.GameObject.SetActive(true);
        _saw.MoveTo(right.Position, Speed).SetEase(Ease.Linear).SetSpeedBased().SetId(this).OnComplete(() =>
        {
            _saw.GameObject.SetActive(false);
            complete();
        });
    }

    public List<Vector3> GetPath() => new() { left?.Position ?? Vector3.Zero, right?.Position ?? Vector3.Zero };

    protected override void OnDestroy()
    {
        Tweens.KillById(this);
        if (_saw != null) Tweens.Kill(_saw);
    }
}
