using Kelvaro.Core.Runtime;
using Pinfall.Engine;

/// <summary>
/// A screw: lifted out of its hole, flown to another and screwed in. Pooled; a level build places
/// it and <see cref="SetInfo"/> pins the anchors under it.
/// </summary>
public class Nail : Behaviour
{
    public Transform? trans;
    public Transform? trans_euler;
    public Collider? Collider;
    public MeshRenderer? mesh;
    public Action? ac_thaora;
    public float time = 0.15f;
    public GameObject? nailInstance;
    public int _indexOld;
    public RaycastHit[] hitPoinOff = new RaycastHit[10];

    /// <summary>Where skin models hang (the head's turning part); <see cref="trans_euler"/> when none is set.</summary>
    public Transform? skinParent;

    /// <summary>Counts the flights so that a landing after the screw went back to its pool does nothing.</summary>
    private int flight;
    private bool listening;
    private EventManager.EventDelegate<ChangeNailEvent>? onChangeNail;

    public bool IsFlying { get; private set; }

    protected override void OnCloned(Component source)
    {
        hitPoinOff = new RaycastHit[10];
        flight = 0;
        listening = false;
        onChangeNail = null;
    }

    /// <summary>Build stage two: pins the anchors under the screw, resets its pose and skin.</summary>
    public void SetInfo()
    {
        if (Collider != null)
        {
            int n = Physics.RaycastNonAlloc(Transform.Position + new Vector3(0, 0, -5), Vector3.UnitZ, hitPoinOff, 10, Layers.AnchorMask);
            for (int i = 0; i < n; i++) hitPoinOff[i].Collider.GetComponent<PointAnchor>()?.TakeOn(Collider);
        }
        ResetPose();
        if (Collider != null)
        {
            Collider.Enabled = true;
            Collider.IsTrigger = false;
        }
        var profile = GameManager.Instance.PlayerProfiler;
        ChangeNail(profile?.nailCur ?? 0);
        if (!listening)
        {
            onChangeNail ??= OnChangeNail;
            EventManager.Instance.AddListener(onChangeNail);
            listening = true;
        }
    }

    /// <summary>Unscrews: the body rises and turns, the head spins a whole turn.</summary>
    public void VanRa()
    {
        if (trans is null || trans_euler is null) return;
        Tweens.Kill(trans);
        Tweens.Kill(trans_euler);
        trans.LocalMoveTo(new Vector3(0, 0.0125f, -0.02f), time).SetEase(Ease.Linear);
        trans.LocalRotateTo(new Vector3(90, 0, 0), time).SetEase(Ease.Linear);
        trans_euler.LocalRotateTo(new Vector3(0, 0, 360), time, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        ac_thaora?.Invoke();
    }

    /// <summary>Screws in; <paramref name="action"/> runs when the body's turn has ended.</summary>
    public void VanVao(Action? action)
    {
        if (trans is null || trans_euler is null) { action?.Invoke(); return; }
        Tweens.Kill(trans);
        Tweens.Kill(trans_euler);
        trans.LocalRotateTo(new Vector3(0, 0, 0), time).SetEase(Ease.Linear).OnComplete(action);
        trans_euler.LocalRotateTo(new Vector3(0, 0, -360), time, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        trans.LocalMoveTo(Vector3.Zero, time).SetEase(Ease.Linear);
    }

    /// <summary>Flies to <paramref name="pos"/>, runs <paramref name="callback"/> on arrival and screws in.</summary>
    public void MoveToBulong(Vector3 pos, Action? callback)
    {
        int mine = ++flight;
        IsFlying = true;
        if (Collider != null)
        {
            Collider.Enabled = false;
            Collider.IsTrigger = true;
        }
        Tweens.Kill(Transform);
        Transform.MoveTo(pos, 0.2f).OnComplete(() =>
        {
            // Back in the pool since it took off: the landing belongs to a level that is gone.
            if (mine != flight) return;
            IsFlying = false;
            if (Collider != null) Collider.Enabled = true;
            callback?.Invoke();
            VanVao(() =>
            {
                if (mine == flight && Collider != null) Collider.IsTrigger = false;
            });
        });
    }

    public void OnChangeNail(ChangeNailEvent e) => ChangeNail(e.index);

    public void ChangeNail(int index)
    {
        if (mesh != null) mesh.Enabled = index < GameData.FirstModelSkin;
        var pool = GameManager.Instance.ObjectPool;
        ReturnModel(pool);
        if (index < GameData.FirstModelSkin)
        {
            var textures = GameManager.Instance.SpriteDatas.textureNails;
            // The head and the dome over it were cloned with their own materials: both take the skin.
            if (mesh != null && textures is not null && index >= 0 && index < textures.Length)
                foreach (var r in mesh.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                    r.Material.TextureId = textures[index];
            return;
        }
        int m = index - GameData.FirstModelSkin;
        if (pool is null || m >= pool.nail.Length) return;
        var parent = skinParent ?? trans_euler;
        var model = pool.InstantiateNail(m, parent);
        if (model is null) return;
        model.Transform.LocalScale = Vector3.One;
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalEulerAngles = new Vector3(90, 180, 0);
        nailInstance = model;
        _indexOld = m;
    }

    private void ReturnModel(ObjectPool? pool)
    {
        if (nailInstance == null) { nailInstance = null; return; }
        nailInstance.Transform.SetParent(null);
        pool?.DestroyNail(_indexOld, nailInstance);
        nailInstance = null;
    }

    /// <summary>Resets a screw that goes back to its pool.</summary>
    public void Destroy()
    {
        flight++;
        IsFlying = false;
        Tweens.Kill(Transform);
        ResetPose();
        if (Collider != null)
        {
            Collider.Enabled = true;
            Collider.IsTrigger = true;
        }
        ReturnModel(GameManager.Instance.ObjectPool);
        if (listening && onChangeNail is not null) EventManager.Instance.RemoveListener(onChangeNail);
        listening = false;
    }

    private void ResetPose()
    {
        if (trans is not null)
        {
            Tweens.Kill(trans);
            trans.LocalPosition = Vector3.Zero;
            trans.LocalRotation = Quaternion.Identity;
        }
        if (trans_euler is not null)
        {
            Tweens.Kill(trans_euler);
            trans_euler.LocalPosition = Vector3.Zero;
            trans_euler.LocalRotation = Quaternion.Identity;
        }
    }

    protected override void OnDestroy()
    {
        // A scene dropped with the screw still in a level: no listener may outlive it.
        if (listening && onChangeNail is not null) EventManager.Instance.RemoveListener(onChangeNail);
        listening = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Collider != null && !Collider.IsTrigger && collision.Collider.CompareTag(Tags.Block))
            SoundManager.Instance.PlayMusic(MusicSoundType.meta);
    }
}
