using Kelvaro.Core.Runtime;
using Pinfall.Engine;
using Zeziro.soft;

/// <summary>
/// The templates of the pieces that levels create in numbers, with one take and one give-back per
/// kind, so that level code never deals with pools. A piece always returns to the pool it came from.
/// </summary>
[Serializable]
public class ObjectPool
{
    /// <summary>The screw-skin models, by model index.</summary>
    public GameObject[] nail = Array.Empty<GameObject>();

    public Bulong? Bulong;
    public Nail? NailInstance;
    public Note? Note;

    public Note? InstantiateNote() => Manager()?.GetPool(Note, true)?.FastInstantiate<Note>(null);

    public void DestroyNote(GameObject? obj) => Manager()?.GetPool(Note, true)?.FastDestroy(obj);

    public Nail? InstantiateNailInstance() => Manager()?.GetPool(NailInstance, true)?.FastInstantiate<Nail>(null);

    public void DestroyNailInstance(GameObject? obj) => Manager()?.GetPool(NailInstance, true)?.FastDestroy(obj);

    public Bulong? InstantiateBullong() => Manager()?.GetPool(Bulong, true)?.FastInstantiate<Bulong>(null);

    public void DestroyBullong(GameObject? obj) => Manager()?.GetPool(Bulong, true)?.FastDestroy(obj);

    /// <summary>Takes screw-skin model <paramref name="index"/> under <paramref name="parent"/>.</summary>
    public GameObject? InstantiateNail(int index, Transform? parent) => Manager()?.GetPool(nail[index], true)?.FastInstantiate(parent);

    public void DestroyNail(int index, GameObject? obj) => Manager()?.GetPool(nail[index], true)?.FastDestroy(obj);

    private static FastPoolManager? Manager()
    {
        var manager = FastPoolManager.Instance;
        if (manager == null) Log.Error("FastPoolManager is missing from the scene");
        return manager == null ? null : manager;
    }

    /// <summary>Builds the templates described by <paramref name="data"/>: a screw with its head, a hole with its ring, the skin heads, the sorting piece.</summary>
    public static ObjectPool Build(ObjectPoolData data)
    {
        var pool = new ObjectPool
        {
            nail = data.nail.Select(BuildSkinModel).ToArray(),
            Bulong = PieceLooks.BuildHole(data.Bulong),
            NailInstance = PieceLooks.BuildScrew(data.NailInstance),
            Note = BuildNote(data.Note),
        };
        return pool;
    }

    /// <summary>The sorting piece: a rounded body that takes the palette colour, its lift halo and its hidden marker.</summary>
    private static Note BuildNote(PoolTemplateInfo info)
    {
        Color.TryParseHex(info.color, out var color);
        return Note.CreateTemplate(info.name, color);
    }

    private static GameObject BuildSkinModel(PoolTemplateInfo info)
    {
        var root = GameObject.CreateTemplate(info.name);
        Color.TryParseHex(info.color, out var color);
        PieceLooks.AddSkinHead(root.Transform, color, info.name);
        if (info.flag is FlagType flag)
        {
            var f = root.AddComponent<Flag>();
            f._flagType = flag;
        }
        return root;
    }
}
