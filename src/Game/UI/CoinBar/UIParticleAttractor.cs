using Pinfall.Engine;

/// <summary>
/// The reward fly-to effect: sends copies of an image from a source (a UI element, or a world
/// object seen through the main camera) to a destination UI element. Icons burst out within the
/// spawn range, then fly in one after another and disappear on arrival. Icons are pooled. The
/// motion runs on real time, like the panels around it.
/// </summary>
public sealed class UIParticleAttractor : Behaviour
{
    public Transform? source;
    public Transform? destination;
    public int spawnAmount = 10;
    public float spawnRange = 100f;
    /// <summary>Texture id of the icons.</summary>
    public string? spawnImage;
    public Vector2 iconSize = new(110f, 110f);
    public float burstDuration = 0.3f;
    public float flyDuration = 0.55f;
    public float stagger = 0.05f;

    /// <summary>Runs once for every icon that arrives.</summary>
    public Action? OnArrived { get; set; }

    private readonly List<Image> idle = new();
    private readonly List<Image> flying = new();

    /// <summary>Icons in flight now.</summary>
    public int FlyingCount => flying.Count;

    public void Play()
    {
        if (string.IsNullOrEmpty(spawnImage) || destination is null) return;
        var layer = RectTransform.Of(GameObject);
        var from = CanvasPointOf(source, layer);
        var to = CanvasPointOf(destination, layer);
        for (int i = 0; i < spawnAmount; i++)
        {
            var icon = Take(layer);
            icon.TextureId = spawnImage;
            var rt = icon.RectTransform;
            rt.Transform.LocalScale = Vector3.One * 0.4f;
            rt.CanvasPosition = from;
            var burst = from + Scatter(i) * spawnRange;
            float delay = i * stagger;
            flying.Add(icon);
            Tweens.To(v => rt.Transform.LocalScale = v, Vector3.One * 0.4f, Vector3.One, burstDuration).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(rt);
            Tweens.To(p => rt.CanvasPosition = p, from, burst, burstDuration).SetEase(Ease.OutCubic).SetUpdate(true).SetTarget(rt)
                .OnComplete(() => Tweens.To(p => rt.CanvasPosition = p, burst, to, flyDuration).SetDelay(delay).SetEase(Ease.InCubic).SetUpdate(true).SetTarget(rt)
                    .OnComplete(() => Arrive(icon)));
        }
    }

    private void Arrive(Image icon)
    {
        flying.Remove(icon);
        icon.GameObject.SetActive(false);
        idle.Add(icon);
        OnArrived?.Invoke();
    }

    private Image Take(RectTransform layer)
    {
        Image icon;
        if (idle.Count > 0)
        {
            icon = idle[^1];
            idle.RemoveAt(idle.Count - 1);
            icon.GameObject.SetActive(true);
        }
        else
        {
            var rt = RectTransform.Create("FlyIcon", layer);
            rt.SizeDelta = iconSize;
            icon = rt.GameObject.AddComponent<Image>();
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
        }
        return icon;
    }

    /// <summary>Evenly spread directions with varied lengths, the same for every play.</summary>
    private Vector2 Scatter(int i)
    {
        if (spawnAmount <= 1 || spawnRange <= 0f) return Vector2.Zero;
        float a = i * 2.39996f;   // golden angle
        float r = MathF.Sqrt((i + 0.5f) / spawnAmount);
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }

    private static Vector2 CanvasPointOf(Transform? t, RectTransform layer)
    {
        var root = layer.Canvas?.RootCanvas;
        var mid = root is null ? Canvas.DefaultReferenceResolution * 0.5f : root.Size * 0.5f;
        if (t is null) return mid;
        var rt = t.GameObject.GetComponent<RectTransform>();
        if (rt is not null && rt.Canvas is not null) return rt.CanvasPosition;
        var cam = Camera.Main;
        if (cam is null || root is null) return mid;
        var p = root.WorldToCanvas(cam, t.Position, out bool inFront);
        return inFront ? p : mid;
    }
}
