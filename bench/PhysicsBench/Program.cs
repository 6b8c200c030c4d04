using System.Diagnostics;
using Pinfall.Engine;

// Physics step cost on a board like the game's: 30 blocks held by 60 screws (ten blocks on one
// screw, swinging; ten on two; ten on three), each block two solid boxes and an anchor trigger per
// screw, kinematic screws whose collisions with their blocks are ignored, a static board with holes
// and a fall trigger. Each sample is one engine frame of 1/60 s, which runs exactly one fixed step.

// The machine is shared, so each scenario is run several times and every round is printed.

const int Steps = 1000;
const int Rounds = 3;
const float Budget = 16.7f;

Run("warm-up", Steps, sleeping: true, print: false);
for (int r = 1; r <= Rounds; r++) Run($"default (bodies may sleep), round {r}", Steps, sleeping: true, print: true);
for (int r = 1; r <= Rounds; r++) Run($"no sleeping (worst case), round {r}", Steps, sleeping: false, print: true);

static void Run(string label, int steps, bool sleeping, bool print)
{
    Engine.Boot(new EngineOptions { RandomSeed = 7 });
    SceneManager.Register(0, "bench", () => Build(sleeping));
    SceneManager.LoadSceneNow(0);
    Physics.Gravity = new Vector3(0, -40, 0);

    var times = new double[steps];
    var pointer = PointerFrame.Idle(Vector2.Zero);
    long allocated = GC.GetAllocatedBytesForCurrentThread();
    var clock = new Stopwatch();
    for (int i = 0; i < steps; i++)
    {
        clock.Restart();
        Engine.Frame(1f / 60f, pointer);
        times[i] = clock.Elapsed.TotalMilliseconds;
    }
    allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
    if (!print) return;
    int awake = 0;
    foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>()) if (!rb.IsKinematic && !rb.IsSleeping()) awake++;

    Array.Sort(times);
    double median = times[steps / 2];
    double p99 = times[(int)(steps * 0.99) - 1];
    Console.WriteLine($"{label}: {steps} steps");
    Console.WriteLine($"  median {median:F3} ms ({median / Budget:P2} of {Budget} ms)");
    Console.WriteLine($"  p99    {p99:F3} ms ({p99 / Budget:P2} of {Budget} ms)");
    Console.WriteLine($"  max    {times[^1]:F3} ms, allocated {allocated / (double)steps:F0} bytes per step, {awake} of 30 blocks awake at the end");
}

static void Build(bool sleeping)
{
    new GameObject("board") { Layer = 10 }.AddComponent<BoxCollider>().Size = new Vector3(14, 20, 0.2f);
    var fall = new GameObject("fall") { Layer = 12 };
    fall.Transform.Position = new Vector3(0, -16, 0);
    var fallBox = fall.AddComponent<BoxCollider>();
    fallBox.Size = new Vector3(40, 2, 10);
    fallBox.IsTrigger = true;

    for (int i = 0; i < 30; i++)
    {
        int row = i / 5, col = i % 5;
        var origin = new Vector3(-5f + col * 2.5f, 7f - row * 2.8f, 0.5f + (i % 2) * 0.45f);
        int pins = 1 + i % 3;
        var block = new GameObject($"block{i}") { Tag = "Block", Layer = 6 };
        block.Transform.Position = origin;
        block.Transform.Rotation = Rotations.Euler(0, 0, (i * 37) % 50 - 25);
        var rb = block.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezePositionZ;
        if (!sleeping) rb.SleepThreshold = 0f;
        var parts = new List<Collider>();
        for (int k = 0; k < 2; k++)
        {
            var part = new GameObject("part", block.Transform) { Tag = "Block", Layer = 6 };
            part.Transform.LocalPosition = new Vector3(k == 0 ? -0.6f : 0.6f, 0, 0);
            var box = part.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.3f, 0.6f, 0.4f);
            parts.Add(box);
        }
        for (int p = 0; p < pins; p++)
        {
            var local = new Vector3(pins == 1 ? -0.9f : -0.9f + p * 1.8f / (pins - 1), 0, 0);
            var anchor = new GameObject("anchor", block.Transform) { Layer = 8 };
            anchor.Transform.LocalPosition = local;
            var trigger = anchor.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(0.2f, 0.2f, 0.5f);
            trigger.IsTrigger = true;

            var world = block.Transform.TransformPoint(local);
            var screw = new GameObject("screw") { Layer = 7 };
            screw.Transform.Position = new Vector3(world.X, world.Y, 0.6f);
            screw.AddComponent<Rigidbody>().IsKinematic = true;
            var shaft = screw.AddComponent<CylinderCollider>();
            shaft.Radius = 0.08f;
            shaft.Height = 1.2f;
            shaft.Direction = 2;
            foreach (var c in parts) Physics.IgnoreCollision(c, shaft);

            var hole = new GameObject("hole") { Layer = 9 };
            hole.Transform.Position = new Vector3(world.X, world.Y, 0.12f);
            var holeShape = hole.AddComponent<CylinderCollider>();
            holeShape.Radius = 0.15f;
            holeShape.Height = 0.05f;
            holeShape.Direction = 2;

            var pin = block.AddComponent<HingeJoint>();
            pin.Anchor = local;
            pin.Axis = Vector3.UnitZ;
        }
    }
}
