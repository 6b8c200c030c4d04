using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.TickManager;

/// <summary>
/// Calls its registered tickables once per frame and once per physics step, bucket by bucket in the
/// order the buckets were created (not by id), each bucket in registration order.
/// </summary>
[Singleton("UpdateManager", true)]
[ExecutionOrder(-4997)]
public class TickManager : Singleton<TickManager>
{
    public Dictionary<int, List<ITickable>> TickableDict { get; private set; } = new();

    /// <summary>Created empty; nothing adds to it.</summary>
    public List<ITickable> TickableList { get; private set; } = new();

    private List<int> keyList = new();

    // The bucket being walked and the walk's position, so a removal during a tick does not make the
    // walk skip the member that slides into the removed place.
    private List<ITickable>? tickingBucket;
    private int tickingIndex;

    public override void Init()
    {
        keyList = new List<int>(1000);
        TickableDict = new Dictionary<int, List<ITickable>>(1000);
        TickableList = new List<ITickable>(1000);
    }

    public void AddTickable(ITickable tickable)
    {
        int id = tickable.GetId();
        if (!TickableDict.TryGetValue(id, out var bucket))
        {
            bucket = new List<ITickable>(500);
            TickableDict.Add(id, bucket);
            keyList.Add(id);
        }
        bucket.Add(tickable);
        tickable.SetListIndex(bucket.Count - 1);
    }

    /// <summary>Removes the tickable from its bucket. Other members keep their stored indices; the bucket stays even when empty.</summary>
    public void RemoveTickable(ITickable tickable)
    {
        if (!TickableDict.TryGetValue(tickable.GetId(), out var bucket)) return;
        int index = bucket.IndexOf(tickable);
        if (index < 0) return;
        bucket.RemoveAt(index);
        if (ReferenceEquals(bucket, tickingBucket) && index <= tickingIndex) tickingIndex--;
    }

    protected override void Update() => Tick(fixedStep: false, Time.DeltaTime);

    protected override void FixedUpdate() => Tick(fixedStep: true, Time.FixedDeltaTime);

    private void Tick(bool fixedStep, float dt)
    {
        if (keyList.Count == 0) return;
        for (int k = 0; k < keyList.Count; k++)
        {
            var bucket = TickableDict[keyList[k]];
            if (bucket.Count == 0) continue;
            tickingBucket = bucket;
            // The count is read before each call: members added during the walk are ticked too.
            for (tickingIndex = 0; tickingIndex < bucket.Count; tickingIndex++)
            {
                var tickable = bucket[tickingIndex];
                if (fixedStep) tickable.OnTickableFixedUpdated(dt);
                else tickable.OnTickableUpdated(dt);
            }
            tickingBucket = null;
        }
    }
}
