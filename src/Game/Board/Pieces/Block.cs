using Pinfall.Engine;

/// <summary>The order key of a block in the fly-in intro.</summary>
public enum LayerType : byte
{
    Default = 0,
    Layer1 = 1,
    Layer2 = 2,
    Layer3 = 3,
    Layer4 = 4,
    Layer5 = 5,
    Layer6 = 6,
    Layer7 = 7,
}

/// <summary>
/// A wooden block hanging on the board: a rigid body with anchors that screws pin by hinge joints.
/// One joint lets it swing, two hold it, none lets it fall.
/// </summary>
public class Block : Behaviour
{
    public const RigidbodyConstraints Pinned = RigidbodyConstraints.FreezePositionZ;
    public const RigidbodyConstraints Free = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    public LayerType LayerType;
    public List<Block> blockInstance = new();
    public Rigidbody? rig;
    public MeshRenderer[] meshs = Array.Empty<MeshRenderer>();
    public Collider[] collider = Array.Empty<Collider>();
    public PointAnchor[] points = Array.Empty<PointAnchor>();
    public HingeJoint?[] joints = Array.Empty<HingeJoint?>();
    public Line? Line;
    public int indexJoint;
    public Material? matCur;

    public PointAnchor[] Points => points;

    /// <summary>Build-time set-up: joint slots, anchor ids and a random block material.</summary>
    public void SetInfor()
    {
        ResetSlots();
        var sprites = GameManager.Instance.SpriteDatas;
        if (sprites is not null && sprites.materialBlocks.Length > 0) matCur = sprites.RandomMaterialBlock();
        if (matCur is not null) foreach (var m in meshs) if (m != null) m.Material = matCur;
    }

    /// <summary>Set-up of a piece cut from a block: the cut block's material; colliders on 0.1 s later.</summary>
    public void SetInforBlock(Material? mat)
    {
        ResetSlots();
        if (mat is not null) foreach (var m in meshs) if (m != null) m.Material = mat;
        StartCoroutine(EnableColliders());
    }

    private System.Collections.IEnumerator EnableColliders()
    {
        yield return new WaitForSeconds(0.1f);
        foreach (var c in collider) if (c != null) c.Enabled = true;
    }

    private void ResetSlots()
    {
        joints = new HingeJoint?[points.Length];
        indexJoint = 0;
        for (int i = 0; i < points.Length; i++) points[i].SetInfor(this, i);
    }

    public void TakeOn(Transform trans, int id, Collider _collider)
    {
        if (id < 0 || id >= joints.Length) { Log.Error("Take on Joint id out of range"); return; }
        if (joints[id] != null)
        {
            Log.Error("Take on Joint !=null");
            return;
        }
        if (rig != null) rig.Constraints = Pinned;
        PhysicColliderManager.Ignore(collider, _collider, true);
        var joint = GameObject.AddComponent<HingeJoint>();
        joint.Anchor = trans.LocalPosition;
        joint.Axis = new Vector3(0, 0, 10);
        joints[id] = joint;
        indexJoint++;
    }

    public void TakeOff(int id, Collider _collider)
    {
        if (id < 0 || id >= joints.Length || joints[id] == null)
        {
            Log.Error("Take off joint == null");
            return;
        }
        PhysicColliderManager.Ignore(collider, _collider, false);
        EngineObject.DestroyImmediate(joints[id]);
        joints[id] = null;
        indexJoint--;
        if (indexJoint == 0 && rig != null)
        {
            rig.Constraints = Free;
            rig.WakeUp();
        }
    }

    /// <summary>
    /// Back to the pose of a level before its build: no joint, collisions with the screws that pinned it
    /// restored, gravity off and at rest. The fly-in intro starts a built level from here.
    /// </summary>
    public void Unpin()
    {
        for (int i = 0; i < joints.Length; i++)
        {
            if (joints[i] == null) continue;
            EngineObject.DestroyImmediate(joints[i]);
            joints[i] = null;
        }
        indexJoint = 0;
        // A block destroyed with its scene may outlive the manager by a moment; the pairs went with it.
        if (PhysicColliderManager.InstanceOrNull is { } manager)
            foreach (var pair in manager._colliderInfors.Where(p => collider.Contains(p.Collider1)).ToList())
                manager.IgnoreCollider(pair.Collider1, pair.Collider2, false);
        if (rig != null)
        {
            rig.Constraints = Free;
            rig.UseGravity = false;
            rig.Velocity = Vector3.Zero;
            rig.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>A small spin so that resting blocks wake and settle again.</summary>
    public void ChangeRig()
    {
        if (rig != null && GameObject.ActiveInHierarchy) rig.AngularVelocity = new Vector3(0, 0, 0.05f);
    }

    /// <summary>The saw's cut: the block is replaced by its pieces, each of which must fall.</summary>
    public void InstantiateBlock() => InstantiateBlock(GameController.Instance.Level);

    public void InstantiateBlock(Level? level)
    {
        if (level == null) return;
        GameObject.SetActive(false);
        level.countBlockFall += blockInstance.Count - 1;
        foreach (var piece in blockInstance)
        {
            if (piece == null) continue;
            var clone = EngineObject.Instantiate(piece, level.Transform);
            clone.GameObject.SetActive(true);
            clone.SetInforBlock(matCur);
            clone.Transform.Position = Transform.Position;
            clone.Transform.Rotation = Transform.Rotation;
            if (clone.rig != null)
            {
                clone.rig.Constraints = Free;
                clone.rig.UseGravity = true;
            }
        }
        // A block cut into nothing has left the board: count it as fallen so the level can still be won.
        if (blockInstance.Count == 0) GameController.Instance.EvaluateWin(level);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag(Tags.Block)) SoundManager.Instance.PlayMusic(MusicSoundType.meta);
    }
}
