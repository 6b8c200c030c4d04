/*
 * Compares the engine's physics with bare Jitter2 on one scene. Run boots the engine, has Build
 * fill the scene and times each frame; RawRun builds the same bodies by hand and times world.Step.
 * The main loop alternates them for each sleep setting and divides the medians of their mean
 * times. Build and RawRun repeat the same formulas and sizes, so a change to one must be made in
 * the other or the ratio means nothing. A missed target is printed only and does not change the
 * exit code.
 */
using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using AngularLimit = Jitter2.Dynamics.Constraints.AngularLimit;
using JointDrive = Jitter2.Dynamics.Constraints.JointDrive;
using Jitter2.LinearMath;
using Pinfall.Engine;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

// Physics step cost on a board like the game's: 30 blocks held by 60 screws (ten blocks on one
// screw, swinging; ten on two; ten on three), each block two solid boxes and an anchor trigger per
// screw, kinematic screws whose collisions with their blocks are ignored, a static board with holes
// and a fall trigger. Each sample is one engine frame of 1/60 s, which runs exactly one fixed step.
//
// Beside it, in the same run, the reference: the same bodies, shapes, hinges and ignored pairs built
// on Jitter2 directly and stepped with world.Step, and the engine's facade on that same scene (no
// triggers, which the library does not have; the full scene is timed as well). Both are warmed up
// before timing. Target: the facade at most 1.3x the raw library on the same scene.

// The machine is shared, so each scenario is run several times, alternately, and every round is printed.

const int Steps = 1000;
// Odd, so that index Rounds / 2 of a sorted list is the true median: with 5 rounds, index 2.
const int Rounds = 5;
// One frame at 60 a second, in ms; used only for the printed percentages.
const float Budget = 16.7f;
const double FacadeTarget = 1.3;

Run("warm-up", Steps, sleeping: true, triggers: true, print: false);
Run("warm-up", Steps, sleeping: true, triggers: false, print: false);
RawRun(Steps, sleeping: true, out _);
foreach (bool sleeping in new[] { true, false })
{
    var facade = new List<double>();
    var raw = new List<double>();
    string how = sleeping ? "default (bodies may sleep)" : "no sleeping (worst case)";
    for (int r = 1; r <= Rounds; r++)
    {
        Run($"{how}, full scene, round {r}", Steps, sleeping, triggers: true, print: true);
        facade.Add(Run($"{how}, engine facade, same scene as raw, round {r}", Steps, sleeping, triggers: false, print: true));
        raw.Add(RawRun(Steps, sleeping, out int rawAwake));
        Console.WriteLine($"{how}, raw Jitter2, round {r}: mean {raw[^1]:F3} ms a step, {rawAwake} of 30 blocks awake at the end");
    }
    // Sorted for the medians below. The order of the rounds is lost, but each has been printed
    // already.
    facade.Sort();
    raw.Sort();
    double ratio = facade[Rounds / 2] / raw[Rounds / 2];
    Console.WriteLine($"==> {how}: facade {facade[Rounds / 2]:F3} ms, raw {raw[Rounds / 2]:F3} ms a step (median of rounds): {ratio:F2}x (target {FacadeTarget}x) {(ratio <= FacadeTarget ? "met" : "MISSED")}");
}

// Returns the mean frame time in ms. Every call boots the engine afresh with the same seed, so no
// bodies carry over between runs, and building the scene stays outside the timing.
static double Run(string label, int steps, bool sleeping, bool triggers, bool print)
{
    Engine.Boot(new EngineOptions { RandomSeed = 7 });
    SceneManager.Register(0, "bench", () => Build(sleeping, triggers));
    SceneManager.LoadSceneNow(0);
    // Must equal the gravity given to the raw world in RawRun.
    Physics.Gravity = new Vector3(0, -40, 0);

    var times = new double[steps];
    var pointer = PointerFrame.Idle(Vector2.Zero);
    // Counts this thread's allocations only. The array of times is made earlier, so it is not in
    // the figure.
    long allocated = GC.GetAllocatedBytesForCurrentThread();
    var clock = new Stopwatch();
    for (int i = 0; i < steps; i++)
    {
        clock.Restart();
        Engine.Frame(1f / 60f, pointer);
        times[i] = clock.Elapsed.TotalMilliseconds;
    }
    allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
    double mean = times.Average();
    if (!print) return mean;
    int awake = 0;
    // Screws are kinematic and left out, so this counts blocks, 30 at most.
    foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>()) if (!rb.IsKinematic && !rb.IsSleeping()) awake++;

    // From here the array is in ascending order, which the median, the p99 and times[^1] as
    // maximum rely on.
    Array.Sort(times);
    double median = times[steps / 2];
    // With 1000 steps this is index 989, leaving ten slower samples above it. Fewer than 2 steps
    // would give index -1.
    double p99 = times[(int)(steps * 0.99) - 1];
    Console.WriteLine($"{label}: {steps} steps");
    Console.WriteLine($"  median {median:F3} ms ({median / Budget:P2} of {Budget} ms)");
    Console.WriteLine($"  p99    {p99:F3} ms ({p99 / Budget:P2} of {Budget} ms)");
    Console.WriteLine($"  mean   {mean:F3} ms, max {times[^1]:F3} ms, allocated {allocated / (double)steps:F0} bytes per step, {awake} of 30 blocks awake at the end");
    return mean;
}

// Runs as the scene's builder inside LoadSceneNow. With triggers off it leaves out the fall zone
// and the anchors, which gives the scene RawRun builds.
static void Build(bool sleeping, bool triggers)
{
    new GameObject("board") { Layer = 10 }.AddComponent<BoxCollider>().Size = new Vector3(14, 20, 0.2f);
    if (triggers)
    {
        var fall = new GameObject("fall") { Layer = 12 };
        fall.Transform.Position = new Vector3(0, -16, 0);
        var fallBox = fall.AddComponent<BoxCollider>();
        fallBox.Size = new Vector3(40, 2, 10);
        fallBox.IsTrigger = true;
    }

    for (int i = 0; i < 30; i++)
    {
        int row = i / 5, col = i % 5;
        // Five blocks to a row, at two alternating depths. Block 7 is in row 1, column 2: x 0, y
        // 4.2, z 0.95, with 2 pins. Blocks are 0.4 thick, so the two layers span z 0.3 to 0.7 and
        // 0.75 to 1.15 and stay clear of each other and of the board.
        var origin = new Vector3(-5f + col * 2.5f, 7f - row * 2.8f, 0.5f + (i % 2) * 0.45f);
        int pins = 1 + i % 3;
        var block = new GameObject($"block{i}") { Tag = "Block", Layer = 6 };
        block.Transform.Position = origin;
        // A repeatable spread of tilts from -25 to 24 degrees; block 7 gets 259 % 50 - 25 = -16.
        block.Transform.Rotation = Rotations.Euler(0, 0, (i * 37) % 50 - 25);
        var rb = block.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezePositionZ;
        if (!sleeping) rb.SleepThreshold = 0f;
        var parts = new List<Collider>();
        for (int k = 0; k < 2; k++)
        {
            var part = new GameObject("part", block.Transform) { Tag = "Block", Layer = 6 };
            // The boxes are 1.3 wide and centred at -0.6 and 0.6, so they overlap by 0.1 and form
            // one bar 2.5 long.
            part.Transform.LocalPosition = new Vector3(k == 0 ? -0.6f : 0.6f, 0, 0);
            var box = part.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.3f, 0.6f, 0.4f);
            parts.Add(box);
        }
        for (int p = 0; p < pins; p++)
        {
            // Two pins sit at -0.9 and 0.9, three at -0.9, 0 and 0.9. A single pin is a case of
            // its own because pins - 1 would be zero.
            var local = new Vector3(pins == 1 ? -0.9f : -0.9f + p * 1.8f / (pins - 1), 0, 0);
            if (triggers)
            {
                var anchor = new GameObject("anchor", block.Transform) { Layer = 8 };
                anchor.Transform.LocalPosition = local;
                var trigger = anchor.AddComponent<BoxCollider>();
                trigger.Size = new Vector3(0.2f, 0.2f, 0.5f);
                trigger.IsTrigger = true;
            }

            // Taken after the block has been placed and tilted, so that screw and hole line up
            // with the pin.
            var world = block.Transform.TransformPoint(local);
            var screw = new GameObject("screw") { Layer = 7 };
            // Centred at z 0.6 and 1.2 long, the shaft runs from 0 to 1.2 and so passes through
            // either layer of blocks.
            screw.Transform.Position = new Vector3(world.X, world.Y, 0.6f);
            screw.AddComponent<Rigidbody>().IsKinematic = true;
            var shaft = screw.AddComponent<CylinderCollider>();
            shaft.Radius = 0.08f;
            shaft.Height = 1.2f;
            shaft.Direction = 2;
            // The shaft stands inside its own block, and contacts there would work against the
            // hinge. Pairs are ignored by collider, so both parts need it; other blocks still hit
            // the screw.
            foreach (var c in parts) Physics.IgnoreCollision(c, shaft);

            var hole = new GameObject("hole") { Layer = 9 };
            hole.Transform.Position = new Vector3(world.X, world.Y, 0.12f);
            var holeShape = hole.AddComponent<CylinderCollider>();
            holeShape.Radius = 0.15f;
            holeShape.Height = 0.05f;
            holeShape.Direction = 2;

            // The hinge names no other body and so holds the block to the world, as world.NullBody
            // does in RawRun. The screw is there only to be collided with.
            var pin = block.AddComponent<Pinfall.Engine.HingeJoint>();
            pin.Anchor = local;
            pin.Axis = Vector3.UnitZ;
        }
    }
}

// The same scene on Jitter2 alone: returns the mean step time in milliseconds.
static double RawRun(int steps, bool sleeping, out int awake)
{
    var world = new World { Gravity = new JVector(0, -40, 0) };
    var ignored = new HashSet<(RigidBody, RigidBody)>();
    // The filter keeps this same set, so the pairs added further down count as well.
    world.BroadPhaseFilter = new IgnoredPairs(ignored);
    // Jitter2's cylinders stand along Y; a quarter turn about X lays them along Z, like Direction
    // = 2 in Build.
    var alongZ = JMatrix.CreateRotationX(MathF.PI / 2f);

    var board = world.CreateRigidBody();
    board.MotionType = MotionType.Static;
    board.AddShape(new BoxShape(14, 20, 0.2f));

    for (int i = 0; i < 30; i++)
    {
        int row = i / 5, col = i % 5;
        var origin = new JVector(-5f + col * 2.5f, 7f - row * 2.8f, 0.5f + (i % 2) * 0.45f);
        int pins = 1 + i % 3;
        var orientation = JQuaternion.CreateRotationZ(((i * 37) % 50 - 25) * MathF.PI / 180f);
        var block = world.CreateRigidBody();
        block.Position = origin;
        block.Orientation = orientation;
        block.AddShape(new TransformedShape(new BoxShape(1.3f, 0.6f, 0.4f), new JVector(-0.6f, 0, 0), JMatrix.Identity));
        block.AddShape(new TransformedShape(new BoxShape(1.3f, 0.6f, 0.4f), new JVector(0.6f, 0, 0), JMatrix.Identity));
        // The counterpart of FreezePositionZ in Build.
        block.AllowedMotion = MotionAxes.All & ~MotionAxes.LinearZ;
        block.Damping = (0f, 0f);
        if (!sleeping) block.DeactivationThreshold = (0f, 0f);
        for (int p = 0; p < pins; p++)
        {
            var local = new JVector(pins == 1 ? -0.9f : -0.9f + p * 1.8f / (pins - 1), 0, 0);
            // The same point TransformPoint gives in Build: the local offset turned by the block's
            // tilt, then moved to its origin.
            var at = origin + JVector.Transform(local, orientation);

            var screw = world.CreateRigidBody();
            screw.MotionType = MotionType.Kinematic;
            screw.Position = new JVector(at.X, at.Y, 0.6f);
            screw.AddShape(new TransformedShape(new CylinderShape(1.2f, 0.08f), JVector.Zero, alongZ));
            ignored.Add((block, screw));

            var hole = world.CreateRigidBody();
            hole.MotionType = MotionType.Static;
            hole.Position = new JVector(at.X, at.Y, 0.12f);
            hole.AddShape(new TransformedShape(new CylinderShape(0.05f, 0.15f), JVector.Zero, alongZ));

            // The constructor adds the joint to the world, so the object itself needn't be kept.
            new JHinge(world, world.NullBody, block, at, JVector.UnitZ, AngularLimit.Full, JointDrive.None);
        }
    }

    // One clock spans all the steps, so only a mean comes out, which is why the comparison uses
    // Run's mean too.
    var clock = Stopwatch.StartNew();
    for (int i = 0; i < steps; i++) world.Step(1f / 60f, multiThread: false);
    double mean = clock.Elapsed.TotalMilliseconds / steps;
    // Only blocks are dynamic here. Counted before the world is disposed.
    awake = world.RigidBodies.Count(b => b.MotionType == MotionType.Dynamic && b.IsActive);
    world.Dispose();
    return mean;
}

/// <summary>
/// Asked by the broad phase about pairs of shapes; false drops the pair before any contact is
/// computed.
/// </summary>
sealed class IgnoredPairs(HashSet<(RigidBody, RigidBody)> pairs) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // Proxies that aren't shapes of rigid bodies are let through, as no pair could be listed
        // for them.
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var x = sa.RigidBody;
        var y = sb.RigidBody;
        // The set holds (block, screw), but the two may arrive in either order, so both are looked
        // up.
        return !pairs.Contains((x, y)) && !pairs.Contains((y, x));
    }
}
