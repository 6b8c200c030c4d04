/*
 * Searches for playable levels by trial: Run draws a random layout for a level, lets a greedy
 * player look for a winning list of moves, and replays those moves under many conditions before
 * writing the level as JSON. Params turns a level number into a Difficulty, Layout and its helpers
 * place blocks, screws and holes to match it, and Solve plays the result in the physics world. A
 * candidate that fails at any stage is dropped and the next is drawn from the same random stream.
 * The static counters, move list and ray buffer are shared, so levels are worked through one at a
 * time.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Pinfall.Engine;

namespace LevelCheck;

/// <summary>
/// Authoring: makes candidate layouts of blocks, screws and holes for each level of the set, plays
/// each under the real headless physics with a greedy player that taps like a person, and keeps a
/// layout only when its recorded moves win it again on replay.
///   LevelCheck generate SEED [first [last [step]]]   levels first..last (every step-th) of the normal set (2..40), then the specials
/// </summary>
internal static class Generator
{
    /// <summary>
    /// Level numbers above this one are specials: 41 becomes special_01 and 45 becomes special_05.
    /// </summary>
    public const int NormalLevels = 40;
    public const int SpecialLevels = 5;
    /// <summary>
    /// Kept at 1 or more because Run takes the try number modulo this value.
    /// </summary>
    private static readonly int EaseEvery = int.TryParse(Environment.GetEnvironmentVariable("LEVELCHECK_EASE_EVERY"), out int e) ? Math.Max(1, e) : 80;
    /// <summary>Normal levels ease no lower than this many blocks (LEVELCHECK_MIN_BLOCKS).</summary>
    private static readonly int MinBlocks = int.TryParse(Environment.GetEnvironmentVariable("LEVELCHECK_MIN_BLOCKS"), out int m) ? m : 1;
    /// <summary>
    /// Candidates drawn per level before it is reported as failed. At zero or below no candidate is
    /// drawn.
    /// </summary>
    private static readonly int Tries = int.TryParse(Environment.GetEnvironmentVariable("LEVELCHECK_TRIES"), out int t) ? t : 400;
    /// <summary>
    /// Path under which Solve registers a candidate in memory while it looks for moves. The replays
    /// use the level's real path instead.
    /// </summary>
    private const string Scratch = "levels/board/_candidate.json";
    /// <summary>
    /// Normal levels whose layout must include a saw. Each needs a plank long enough to cut, or
    /// AddSaw rejects the layout.
    /// </summary>
    private static readonly int[] SawLevels = { 12, 19, 27, 34 };

    /// <summary>
    /// The serializer skips public fields unless IncludeFields is set. Null members are left out,
    /// so a level without a saw has no saw entry, and enums are written by name.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>
    /// Returns 0 when every requested level was written and 1 when any was not. A failed level does
    /// not stop the rest, and its existing file is left untouched.
    /// </summary>
    public static int Run(int seed, string[] args)
    {
        int first = args.Length > 0 && !args[0].Contains(',') ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2;
        int last = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : NormalLevels + SpecialLevels;
        int step = args.Length > 2 ? Math.Max(1, int.Parse(args[2], CultureInfo.InvariantCulture)) : 1;
        // Or a list of levels: "generate SEED 15,17,30".
        var list = args.Length > 0 && args[0].Contains(',') ? args[0].Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToList() : null;
        Session.Boot();
        var player = Program.NewPlayer(measure: false);
        int failed = 0;
        // The range includes its end when the step lands on it: 2, 45 and 10 give (45 - 2) / 10 +
        // 1 = 5 levels, namely 2, 12, 22, 32 and 42. Math.Max is there because Enumerable.Range
        // throws on a negative count.
        foreach (int i in list ?? Enumerable.Range(0, Math.Max(0, (last - first) / step + 1)).Select(k => first + k * step).ToList())
        {
            bool special = i > NormalLevels;
            string name = special ? $"special_{i - NormalLevels:00}" : $"level_{i:000}";
            // Specials borrow the difficulty of a later normal level: special 1 is built like
            // level 18 and special 5 like level 42, where the block count is clamped to 12.
            var p = special ? Params(12 + 6 * (i - NormalLevels), i, special: true) : Params(i, i, special: false);
            // Seeded from the run's seed and the level number alone, so a level starts from the
            // same random stream whether it is generated by itself or within a range.
            var rng = new System.Random(seed * 7919 + i * 104729);
            string real = $"levels/board/{name}.json";
            LevelTemplateData? kept = null;
            int tries = 0, noLayout = 0, unsolved = 0;
            fragile = 0;
            losses.Clear();
            // The increment also runs after a success, so the count printed at the end includes
            // the winning try, while KeepFailed gets a zero-based number. With the defaults,
            // easing happens at tries 80, 160, 240 and 320, so a level loses at most four blocks.
            // Only Blocks and MinMoves are eased; the layers and holes asked for stay as they
            // were.
            for (; tries < Tries && kept is null; tries++)
            {
                // A level that keeps losing some way of playing it gets one block fewer every so often.
                if (tries > 0 && tries % EaseEvery == 0 && p.Blocks > Math.Max(1, special ? 1 : MinBlocks)) p = p with { Blocks = p.Blocks - 1, MinMoves = Math.Max(2, (p.Blocks - 1) + (p.Blocks - 1) / 3) };
                var d = Layout(rng, p);
                if (d is null) { noLayout++; continue; }
                // Cleared for each candidate, so that the test after the replays speaks of this
                // layout's solving and replaying and not of an earlier one's.
                Session.NonFinite = false;
                d.name = name;
                try
                {
                    var solution = Solve(player, d, p, rng);
                    // Covers both a layout the greedy player could not win and one it won too
                    // easily, as Solve returns null for either.
                    if (solution is null) { unsolved++; continue; }
                    d.solution = solution;
                    // Replayed under its own path, as the check and the tests play it.
                    LevelTemplates.Register(real, d);
                    if (!Replays(player, real, d, special, solution, rng)) { fragile++; continue; }
                    // A layout whose play put a body back after a non-finite step is not one to ship.
                    if (Session.NonFinite)
                    {
                        Console.WriteLine($"{name}: candidate dropped, a body came out of a physics step non-finite");
                        KeepFailed(d, name, seed, tries, "a body came out of a physics step non-finite");
                        fragile++;
                        continue;
                    }
                }
                catch (ArithmeticException e)
                {
                    // The physics step met a value it cannot take (a layout that blows up): drop it.
                    Console.WriteLine($"{name}: candidate dropped, the physics step failed: {e.GetType().Name}: {e.Message}");
                    // With the moves the greedy player had made up to the failure, so that it replays.
                    d.solution = tried.ToList();
                    KeepFailed(d, name, seed, tries, e.ToString());
                    // The exception cut a physics step short, so the game is started afresh before
                    // anything else is played.
                    Session.Boot();
                    fragile++;
                    continue;
                }
                kept = d;
            }
            if (kept is null)
            {
                // The three counts add up to the tries made. The list after them shows which
                // replays were lost, and is empty when no replay was.
                Console.WriteLine($"{name}: no layout found ({noLayout} layouts did not fit, {unsolved} were not solved, {fragile} lost a replay: {string.Join(", ", losses.Select(kv => $"{kv.Key} x{kv.Value}"))})");
                failed++;
                continue;
            }
            string file = Path.Combine(ContentLoader.Root, "levels", "board", name + ".json");
            File.WriteAllText(file, JsonSerializer.Serialize(kept, Json) + "\n");
            Console.WriteLine($"{name}: {kept.blocks.Count} blocks, {kept.screws.Count} screws, {kept.holes.Count} holes, {kept.solution.Count} moves, layers {kept.blocks.Select(b => b.layer).Distinct().Count()}{(kept.saw is null ? "" : ", saw")} (tries {tries})");
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// The moves must win again, also after other levels have come and gone first (the pools and the
    /// physics world then differ, as they do for a player who arrives from the previous level), and
    /// under every play style of the matrix, each with <see cref="MarginSeconds"/> to spare: a level
    /// that wins only by a hair under the check is fragile for a player too.
    /// </summary>
    private static int fragile;
    /// <summary>
    /// How often each kind of replay loss occurred for the current level. Run clears it per level,
    /// Lost fills it, and the failure message prints it.
    /// </summary>
    private static readonly Dictionary<string, int> losses = new();

    /// <summary>
    /// Goes from the cheapest test to the widest and stops at the first loss: one steady replay,
    /// then each style of the matrix, then two replays in a game that has already played other
    /// levels. It may draw from the level's random stream, so how far a candidate gets also shapes
    /// the candidates after it.
    /// </summary>
    private static bool Replays(LevelPlayer player, string path, LevelTemplateData candidate, bool special, List<MoveData> solution, System.Random rng)
    {
        // First exactly as levelcheck and the tests play it: in a fresh game (which forgets the
        // templates registered in memory, so the candidate is registered again under its path).
        Fresh(path, candidate);
        var steady = player.Play(path, special, solution);
        if (!WonWithMargin(steady)) { Lost("steady", steady); return false; }
        // Then the way players play it: every pace of the moves under every frame loop of the matrix,
        // the fast pace first, as it loses most often.
        foreach (var style in PlayStyle.Matrix().OrderBy(x => x.Pace == MovePace.Fast ? 0 : 1))
        {
            Fresh(path, candidate);
            // The style belongs to the player, so each one needs a player of its own. The shared
            // player keeps the steady style for the first and last stages.
            var r = Program.NewPlayer(measure: false, style).Play(path, special, solution);
            if (!WonWithMargin(r)) { Lost($"{style.Pace} {style.FramesPerSecond}", r); return false; }
        }
        // The level under test is left out, as playing it would not disturb the pools with
        // anything new. Levels without content are left out too, since they cannot be loaded.
        var others = GameManager.Instance.LevelCollection.Levels.Where(p => p != path && ContentLoader.Exists(p)).ToList();
        for (int i = 0; i < 2; i++)
        {
            if (others.Count > 0)
            {
                var other = others[rng.Next(others.Count)];
                // Another generator may be writing that file right now.
                try { player.Play(other, false, LevelTemplates.LoadData(other).solution.Take(1 + rng.Next(3)).ToList()); }
                catch (ContentException) { }
            }
            // No fresh game here, on purpose: this replay has to win on what the previous level
            // left behind. The second round runs on top of the first.
            var again = player.Play(path, special, solution);
            if (!WonWithMargin(again)) { Lost("after other levels", again); return false; }
        }
        return true;
    }

    /// <summary>How much sooner than the check's limit every replay must win (seconds from the last move).</summary>
    public const float MarginSeconds = 1f;

    /// <summary>With LEVELCHECK_KEEP_FAILED=DIR, writes a layout that made the physics fail (and its moves) into DIR.</summary>
    private static void KeepFailed(LevelTemplateData d, string name, int seed, int tries, string why)
    {
        // Without the variable nothing is written and the candidate is simply lost.
        if (Environment.GetEnvironmentVariable("LEVELCHECK_KEEP_FAILED") is not { } keep) return;
        Directory.CreateDirectory(keep);
        string at = Path.Combine(keep, $"{name}-seed{seed}-try{tries}.json");
        File.WriteAllText(at, JsonSerializer.Serialize(d, Json) + "\n");
        Console.WriteLine($"{name}: kept the failed candidate in {at}\n{why}");
    }

    /// <summary>A fresh game with the candidate registered under <paramref name="path"/>.</summary>
    private static void Fresh(string path, LevelTemplateData candidate)
    {
        Session.Boot();
        LevelTemplates.Register(path, candidate);
    }

    private static void Lost(string how, LevelRun r)
    {
        // A win that came too late is filed as "late", and any other loss under the first word of
        // its failure text. A slow win in the first replay is thus counted as "steady: late",
        // which keeps the summary down to a few kinds.
        string why = $"{how}: {(r.Won ? "late" : (r.Failure ?? "").Split(' ')[0])}";
        losses[why] = losses.GetValueOrDefault(why) + 1;
    }

    /// <summary>
    /// Compares against a limit one second shorter than the player's own, so a replay can be won
    /// and still be turned down.
    /// </summary>
    private static bool WonWithMargin(LevelRun r) => r.Won && r.SecondsAfterLastMove <= LevelPlayer.WinWithinSeconds - MarginSeconds;

    /// <summary>
    /// What a level asks of its layout. Layout and Candidate honour the shapes, layers, holes and
    /// saw, while MinMoves and MustUseCovered can only be judged after play and are enforced by
    /// Solve.
    /// </summary>
    internal sealed record Difficulty(int Blocks, int Layers, bool LShapes, bool TShapes, bool Plates, bool Saw, int FreeHoles, int CoveredHoles, bool AdHole, bool Special, bool MustUseCovered, int MinMoves);

    /// <summary>
    /// The first argument sets how hard the level is, and index is its real number. They differ
    /// only for specials, where index picks the one special with a saw, number 43.
    /// </summary>
    private static Difficulty Params(int i, int index, bool special)
    {
        // Grows evenly from 1 block at level 1 to 12 at level 40. Level 14 gives 1 + 13 * 11 / 39
        // = 4.67, rounded to 5 blocks.
        int blocks = Math.Clamp((int)MathF.Round(1 + (i - 1) * 11f / 39f), 1, 12);
        // Integer division adds a layer at levels 5, 14, 23 and so on, up to the board's maximum.
        // The record below also caps layers at the block count, so that each layer can get a
        // block.
        int layers = Math.Min(BoardLook.MaxLayers, 1 + (i + 4) / 9);
        bool saw = special ? index == NormalLevels + 3 : SawLevels.Contains(i);
        // Level 14, with 5 blocks, gets 2 + 0 + 1 = 3 free holes, 1 + 1 = 2 covered ones, an ad
        // hole because 14 divides by 7, and at least 5 + 1 = 6 moves.
        return new Difficulty(
            Blocks: blocks,
            Layers: Math.Min(layers, Math.Max(1, blocks)),
            LShapes: i >= 6,
            TShapes: i >= 10,
            Plates: i >= 8,
            Saw: saw,
            FreeHoles: 2 + (i % 2) + blocks / 3,
            CoveredHoles: i < 4 ? 0 : 1 + Math.Min(3, i / 10),
            AdHole: !special && i >= 7 && i % 7 == 0,
            Special: special,
            MustUseCovered: i >= 5,
            MinMoves: Math.Max(2, blocks + blocks / 3));
    }

    // ---- layouts ----

    private const float P = BoardLook.Pitch;
    /// <summary>
    /// With Rows this spans 9 by 13 grid points, 117 in all, on which anchors, screws and holes are
    /// placed.
    /// </summary>
    private const int Cols = 4;   // grid x from -Cols to Cols pitches
    private const int Rows = 6;   // grid y from -Rows to Rows pitches

    /// <summary>
    /// A block already turned and moved into board coordinates, for the geometry tests. Data is the
    /// same object that goes into the level, so a change made through it shows up in the output.
    /// </summary>
    private sealed class Placed
    {
        public BlockData Data = null!;
        public List<Vector2> Anchors = new();
        /// <summary>
        /// Each box is a centre, half its size, and the cosine and sine of the block's rotation.
        /// </summary>
        public List<(Vector2 c, Vector2 h, float cos, float sin)> Boxes = new();

        /// <summary>
        /// True when the point lies in any box grown by the margin on every side. A negative margin
        /// shrinks the boxes, which asks for a point well inside.
        /// </summary>
        public bool Covers(Vector2 p, float margin)
        {
            foreach (var (c, h, cos, sin) in Boxes)
            {
                var d = p - c;
                // Turns the offset back by the block's rotation, so the box can be tested along
                // its own axes. For a block turned by 90 degrees (cos 0, sin 1), an offset of (0,
                // 2) becomes (2, 0), which is along its width.
                float lx = d.X * cos + d.Y * sin, ly = -d.X * sin + d.Y * cos;
                if (MathF.Abs(lx) <= h.X + margin && MathF.Abs(ly) <= h.Y + margin) return true;
            }
            return false;
        }

        /// <summary>
        /// The limit is a squared distance, so points within 0.01 of each other count as one.
        /// </summary>
        public bool HasAnchorAt(Vector2 p) => Anchors.Any(a => Vector2.DistanceSquared(a, p) < 1e-4f);
    }

    /// <summary>
    /// Builds blocks with their screws first, then holes around them, then the saw. Returns null
    /// when a block finds no place in 300 attempts, when no free hole fits, or when a required saw
    /// cannot be placed; the caller then draws a new layout.
    /// </summary>
    private static LevelTemplateData? Layout(System.Random rng, Difficulty p)
    {
        var placed = new List<Placed>();
        var screws = new List<Vector2>();
        for (int b = 0; b < p.Blocks; b++)
        {
            // The first blocks take one layer each, so no layer stays empty while there are enough
            // blocks; the others land on a random layer. Once easing has brought Blocks below
            // Layers, the highest layers are not used.
            int layer = b < p.Layers ? b : rng.Next(p.Layers);
            Placed? ok = null;
            for (int attempt = 0; attempt < 300 && ok is null; attempt++)
            {
                var cand = Candidate(rng, p, layer);
                if (cand is null || !Fits(cand, placed, screws)) continue;
                // Every screw it needs must sit where no other block lies without an anchor.
                var pins = cand.Anchors.Where(a => screws.Any(s => Same(s, a))).ToList();
                // An anchor can take a new screw only where each block placed so far has an anchor
                // too or keeps clear of the screw's radius. Otherwise the screw would run through
                // the body of a block. Anchors that already have a screw are in pins and cost
                // nothing.
                var open = cand.Anchors.Where(a => !pins.Any(x => Same(x, a)) && placed.All(o => o.HasAnchorAt(a) || !o.Covers(a, BoardLook.ScrewRadius + 0.03f))).OrderBy(_ => rng.Next()).ToList();
                // With three or more anchors, one time in three the block is held by three screws,
                // else by two.
                int want = cand.Anchors.Count >= 3 && rng.Next(3) == 0 ? 3 : 2;
                want = Math.Min(want, cand.Anchors.Count);
                var added = new List<Vector2>();
                foreach (var a in open)
                {
                    if (pins.Count + added.Count >= want) break;
                    added.Add(a);
                }
                // A block needs two screws so that it cannot swing at the start. One that shares a
                // single screw with an earlier block and has no open anchor is refused here.
                if (pins.Count + added.Count < Math.Min(2, cand.Anchors.Count)) continue;
                // Screws are added only once the block is accepted, so a refused attempt leaves no
                // trace in the list.
                screws.AddRange(added);
                ok = cand;
            }
            if (ok is null) return null;
            placed.Add(ok);
        }

        var holes = new List<HoleData>();
        // Every screw starts in a hole of its own. The shuffle keeps their order from giving away
        // the order in which blocks were placed.
        foreach (var s in screws.OrderBy(_ => rng.Next())) holes.Add(new HoleData { x = s.X, y = s.Y });
        // Copied before further holes are added, so screw n sits in hole n at the start.
        var order = holes.Select(h => new Vector2(h.x, h.y)).ToList();

        // Reads the list as it grows, so holes added by the loop below count as well. The factor
        // 0.99 lets a neighbour exactly one pitch away pass in spite of rounding.
        bool FarFromHoles(Vector2 g) => holes.All(h => Vector2.Distance(new Vector2(h.x, h.y), g) > P * 0.99f);
        var grid = new List<Vector2>();
        for (int x = -Cols; x <= Cols; x++) for (int y = -Rows; y <= Rows; y++) grid.Add(new Vector2(x * P, y * P));
        grid = grid.OrderBy(_ => rng.Next()).ToList();

        int free = 0, covered = 0;
        foreach (var g in grid)
        {
            if (!FarFromHoles(g)) continue;
            // Some block lies over this point without an anchor there, so it blocks the hole until
            // it moves.
            bool coveredHere = placed.Any(o => o.Covers(g, 0.12f) && !o.HasAnchorAt(g));
            // Blocks lie here, but each has an anchor at this point, so a screw could pass through
            // them all. Such a hole counts towards the covered ones.
            bool anchorsOnly = placed.Any(o => o.HasAnchorAt(g)) && placed.All(o => o.HasAnchorAt(g) || !o.Covers(g, 0.12f));
            // Free holes keep 0.2 from every block, while covered means within 0.12. A point
            // between the two distances is used for neither, which keeps half-hidden holes off the
            // board.
            if (!coveredHere && !anchorsOnly && placed.All(o => !o.Covers(g, 0.2f)) && free < p.FreeHoles) { holes.Add(new HoleData { x = g.X, y = g.Y }); free++; }
            else if ((coveredHere || anchorsOnly) && covered < p.CoveredHoles) { holes.Add(new HoleData { x = g.X, y = g.Y }); covered++; }
        }
        if (free == 0) return null;
        if (p.AdHole)
        {
            // FirstOrDefault returns (0, 0) when no point qualifies, and that value is taken as no
            // ad hole. The hole comes on top of FreeHoles.
            var g = grid.FirstOrDefault(g => FarFromHoles(g) && placed.All(o => !o.Covers(g, 0.2f)));
            if (g != default) holes.Add(new HoleData { x = g.X, y = g.Y, isAds = true });
        }

        // The blocks keep the order in which they were placed, which the saw relies on to name its
        // block by index. A special with 12 blocks gets a CoolDown of 60 + 15 * 12 = 240.
        var d = new LevelTemplateData
        {
            IsSpecial = p.Special,
            CoolDown = p.Special ? 60 + 15 * p.Blocks : 0,
            countBlockFall = placed.Count,
            blocks = placed.Select(x => x.Data).ToList(),
            holes = holes,
            screws = order.Select(s => new PointData(s.X, s.Y)).ToList(),
        };
        // Runs after the level data is built, yet the plank it splits is changed there too,
        // because both hold the same BlockData.
        if (p.Saw && !AddSaw(rng, d, placed, holes)) return null;
        return d;
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-4f;

    /// <summary>
    /// Draws a shape and its anchors around its own centre, turns it, and sets it down so that its
    /// first anchor hits a random grid point. Returns null when another anchor misses the grid or
    /// the outline leaves the board; Layout just tries again.
    /// </summary>
    private static Placed? Candidate(System.Random rng, Difficulty p, int layer)
    {
        // Planks are listed twice to make them more common: with all the other shapes allowed they
        // come up two times in five.
        var kinds = new List<BlockShape> { BlockShape.Plank, BlockShape.Plank };
        if (p.LShapes) kinds.Add(BlockShape.L);
        if (p.TShapes) kinds.Add(BlockShape.T);
        if (p.Plates) kinds.Add(BlockShape.Plate);
        var shape = kinds[rng.Next(kinds.Count)];
        var b = new BlockData { shape = shape, layer = layer, thickness = P };
        var local = new List<Vector2>();
        float rot;
        switch (shape)
        {
            case BlockShape.Plank:
            {
                int k = 2 + rng.Next(4); // 2..5 pitches between the end anchors
                int dir = rng.Next(4);   // 0 across, 1 up, 2 and 3 diagonal
                // A diagonal step runs from one grid point to the next across a cell, so it is
                // longer by the root of 2. The cap of 4 below keeps these planks from growing too
                // long for the board.
                float step = dir >= 2 ? P * MathF.Sqrt(2) : P;
                if (dir >= 2) k = Math.Min(k, 4);
                float len = k * step;
                // Half a pitch of material stays beyond each end anchor.
                b.width = len + P;
                b.height = P;
                local.Add(new Vector2(-len / 2, 0));
                local.Add(new Vector2(len / 2, 0));
                // A middle anchor meets the grid only when k is even. At 5 it would lie 2.5
                // pitches from the end, and OnGrid then refuses the candidate.
                if (k >= 4 && rng.Next(2) == 0) local.Add(new Vector2(0, 0));
                rot = dir switch { 0 => 0, 1 => 90, 2 => 45, _ => -45 };
                break;
            }
            case BlockShape.L:
            {
                int a = 2 + rng.Next(3), c = 2 + rng.Next(3);
                b.width = a * P + P;
                b.height = c * P + P;
                // Half the size less half a pitch leaves anchors exactly a and c pitches apart, so
                // they all meet the grid once one of them does. The T and the plate use the same
                // sum.
                float w = b.width / 2 - P / 2, h = b.height / 2 - P / 2;
                local.Add(new Vector2(-w, -h));
                local.Add(new Vector2(w, -h));
                local.Add(new Vector2(-w, h));
                rot = 90 * rng.Next(4);
                break;
            }
            case BlockShape.T:
            {
                int a = 1 + rng.Next(2), c = 2 + rng.Next(3);
                // The bar is an even number of pitches long, so the stem's anchor, halfway along
                // it, falls on the grid as well.
                b.width = 2 * a * P + P;
                b.height = c * P + P;
                float w = b.width / 2 - P / 2, h = b.height / 2 - P / 2;
                local.Add(new Vector2(-w, h));
                local.Add(new Vector2(w, h));
                local.Add(new Vector2(0, -h));
                rot = 90 * rng.Next(4);
                break;
            }
            default:
            {
                int a = 1 + rng.Next(3), c = 1 + rng.Next(2);
                b.width = a * P + P;
                b.height = c * P + P;
                float w = b.width / 2 - P / 2, h = b.height / 2 - P / 2;
                local.Add(new Vector2(-w, -h));
                local.Add(new Vector2(w, -h));
                local.Add(new Vector2(w, h));
                local.Add(new Vector2(-w, h));
                // A plate looks the same after half a turn, so two rotations are enough.
                rot = 90 * rng.Next(2);
                break;
            }
        }
        b.rotZ = rot;
        float cos = MathF.Cos(rot * MathF.PI / 180), sin = MathF.Sin(rot * MathF.PI / 180);
        Vector2 Turn(Vector2 v) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
        var at = new Vector2(rng.Next(-Cols, Cols + 1) * P, rng.Next(-Rows, Rows + 1) * P);
        // Works back from the anchor to the centre. A level plank of two pitches has its first
        // anchor at (-P, 0); put on (0, 0), that makes the centre (P, 0) and the far anchor (2P,
        // 0).
        var centre = at - Turn(local[0]);
        b.pos = new PointData(Round(centre.X), Round(centre.Y));
        var placed = new Placed { Data = b };
        foreach (var l in local)
        {
            var w = centre + Turn(l);
            w = new Vector2(Round(w.X), Round(w.Y));
            if (!OnGrid(w)) return null;
            placed.Anchors.Add(w);
            // Stored before rotation, relative to the block's centre, while Placed.Anchors holds
            // the same point in board coordinates.
            b.anchors.Add(new AnchorData { x = Round(l.X), y = Round(l.Y) });
        }
        // The boxes come in the block's own frame with full sizes. They are turned and moved onto
        // the board here, and halved for Covers.
        foreach (var (c, size) in BoardLook.Boxes(b)) placed.Boxes.Add((centre + Turn(c), size / 2, cos, sin));
        // The whole outline stays on the board.
        foreach (var (c, h, cs, sn) in placed.Boxes)
            foreach (var corner in new[] { new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y), new Vector2(h.X, -h.Y), new Vector2(-h.X, -h.Y) })
            {
                var q = c + new Vector2(corner.X * cs - corner.Y * sn, corner.X * sn + corner.Y * cs);
                // One corner closer than 0.1 to the edge of the board is enough to refuse the
                // block.
                if (MathF.Abs(q.X) > BoardLook.BoardWidth / 2 - 0.1f || MathF.Abs(q.Y) > BoardLook.BoardHeight / 2 - 0.1f) return null;
            }
        return placed;
    }

    /// <summary>
    /// Three decimals, so that an anchor shared by two blocks gets the same coordinates from either
    /// and the files stay short.
    /// </summary>
    private static float Round(float v) => MathF.Round(v * 1000f) / 1000f;

    /// <summary>
    /// Accepts a point within a hundredth of a pitch of a grid point, which absorbs the rounding to
    /// three decimals, and only inside the Cols and Rows limits.
    /// </summary>
    private static bool OnGrid(Vector2 w)
    {
        float gx = w.X / P, gy = w.Y / P;
        return MathF.Abs(gx - MathF.Round(gx)) < 0.01f && MathF.Abs(gy - MathF.Round(gy)) < 0.01f
            && MathF.Abs(gx) <= Cols + 0.01f && MathF.Abs(gy) <= Rows + 0.01f;
    }

    /// <summary>
    /// Tests a candidate against what is already placed: blocks of its own layer may not touch it,
    /// and existing screws of any layer may not run through its body. New screws against old blocks
    /// are checked in Layout.
    /// </summary>
    private static bool Fits(Placed cand, List<Placed> placed, List<Vector2> screws)
    {
        // No two blocks of one layer overlap, with a small gap.
        foreach (var o in placed)
        {
            if (o.Data.layer != cand.Data.layer) continue;
            // Samples the candidate's boxes every 0.1 and asks whether the other block, grown by
            // 0.06, covers a sample. The 1e-3 lets the sample at the far edge through when the
            // repeated float additions overshoot a little.
            foreach (var (c, h, cos, sin) in cand.Boxes)
                for (float u = -h.X; u <= h.X + 1e-3f; u += 0.1f)
                    for (float v = -h.Y; v <= h.Y + 1e-3f; v += 0.1f)
                    {
                        var q = c + new Vector2(u * cos - v * sin, u * sin + v * cos);
                        if (o.Covers(q, 0.06f)) return false;
                    }
        }
        // A screw passes through a block only at one of its anchors.
        foreach (var s in screws)
            if (cand.Covers(s, BoardLook.ScrewRadius + 0.03f) && !cand.HasAnchorAt(s)) return false;
        return true;
    }

    /// <summary>
    /// Picks a plank to be cut, gives it the two halves it splits into, and hides the saw under
    /// another block. Returns false, which rejects the whole layout, when no plank is at least 1.5
    /// wide or no hiding place is left.
    /// </summary>
    private static bool AddSaw(System.Random rng, LevelTemplateData d, List<Placed> placed, List<HoleData> holes)
    {
        var planks = Enumerable.Range(0, placed.Count).Where(i => placed[i].Data.shape == BlockShape.Plank && placed[i].Data.width >= 1.5f).ToList();
        if (planks.Count == 0) return false;
        int cut = planks[rng.Next(planks.Count)];
        var cb = placed[cut].Data;
        float half = cb.width / 2;
        // The halves are placed relative to the plank's centre: a plank 2 wide gives two pieces 1
        // wide at -0.5 and 0.5, which together cover it exactly.
        cb.pieces = new List<BlockData>
        {
            new() { shape = BlockShape.Plank, width = half, height = cb.height, pos = new PointData(Round(-half / 2), 0), layer = cb.layer },
            new() { shape = BlockShape.Plank, width = half, height = cb.height, pos = new PointData(Round(half / 2), 0), layer = cb.layer },
        };
        var spots = new List<Vector2>();
        // Twice as many steps at half the pitch, so the saw may also sit between grid points.
        for (int x = -2 * Cols; x <= 2 * Cols; x++)
            for (int y = -2 * Rows; y <= 2 * Rows; y++)
            {
                var g = new Vector2(x * P / 2, y * P / 2);
                if (holes.Any(h => Vector2.Distance(new Vector2(h.x, h.y), g) < 0.45f)) continue;
                if (Math.Abs(g.X) > 2f || Math.Abs(g.Y) > 3f) continue;
                // The negative margin asks for a point at least 0.05 inside another block, so a
                // mere touch of its edge does not count as cover. The plank to be cut does not
                // count and must stay 0.3 away.
                int cover = Enumerable.Range(0, placed.Count).Count(i => i != cut && placed[i].Covers(g, -0.05f));
                if (cover > 0 && !placed[cut].Covers(g, 0.3f)) spots.Add(g);
            }
        if (spots.Count == 0) return false;
        var at = spots[rng.Next(spots.Count)];
        var c = new Vector2(cb.pos.x, cb.pos.y);
        float y0 = Math.Clamp(c.Y, -3.2f, 3.2f);
        // The block is named by its index in the level's list, so blocks must not be reordered
        // after this. The track is level, at the plank's height but no further than 3.2 from the
        // middle.
        d.saw = new SawData
        {
            pos = new PointData(at.X, at.Y),
            block = cut,
            track = new TrackData { left = new PointData(-2.1f, Round(y0)), right = new PointData(2.1f, Round(y0)) },
        };
        return true;
    }

    // ---- the greedy player ----

    private static readonly RaycastHit[] hits = new RaycastHit[10];

    /// <summary>The moves the greedy player has tapped in its current attempt (kept with a layout that failed).</summary>
    private static readonly List<MoveData> tried = new();

    /// <summary>
    /// Makes up to four attempts, which differ through the random part of the scores in Best. An
    /// attempt that does not win leads to the next, but a win that is too short or skips the
    /// covered holes ends the search with null, as the layout itself is then too easy.
    /// </summary>
    private static List<MoveData>? Solve(LevelPlayer player, LevelTemplateData d, Difficulty p, System.Random rng)
    {
        if (d.solution.Count == 0) d.solution.Add(new MoveData(0, 0)); // the moves are what this finds
        LevelTemplates.Register(Scratch, d);
        for (int attempt = 0; attempt < 4; attempt++)
        {
            // In a fresh game, as the check replays it: the same taps then give the same play.
            Fresh(Scratch, d);
            var level = player.Start(Scratch, false);
            if (level.countBlockFall != d.countBlockFall) return null; // something fell before any move
            // Holes that are empty but under a block before the first move. Using one of them
            // later proves that a block had to be moved out of the way.
            var coveredAtStart = new HashSet<int>();
            for (int h = 0; h < level.Bulongs.Count; h++)
                if (!Occupied(level, h) && level.Bulongs[h].HaveOverBlock()) coveredAtStart.Add(h);
            var moves = new List<MoveData>();
            tried.Clear();
            var seen = new HashSet<string> { StateKey(level) };
            int lastScrew = -1; Vector2 lastFrom = default;
            bool usedCovered = false;
            // Stops a player who only shuffles screws about: 5 blocks allow 26 moves.
            int limit = 4 * d.blocks.Count + 6;
            var before = Under(level);
            while (level != null && !level.IsWon && moves.Count < limit)
            {
                // A player who moves fast taps before the last move's blocks have swung or fallen
                // (the board has no gravity while the screw flies): only holes whose anchors are the
                // same before and after that move give the same move at any pace.
                var now = Under(level);
                var last = before;
                // In the first round both snapshots show the untouched board, so every hole counts
                // as steady. Later a hole is left out if an anchor came to it or left it during
                // the previous move.
                var best = Best(level, rng, seen, lastScrew, lastFrom, h => now[h] == last[h]);
                before = now;
                if (best is null) break;
                // Read before the move, which changes the screw's position. Best needs it to
                // recognise a step straight back.
                var from = new Vector2(level.Nails[best.screw].Transform.Position.X, level.Nails[best.screw].Transform.Position.Y);
                // Noted before it is played, so a move that makes the physics throw is still in
                // the list Run saves. Only moves that succeed go into the solution.
                tried.Add(best);
                if (!player.Move(level, best)) break;
                moves.Add(best);
                if (coveredAtStart.Contains(best.hole)) usedCovered = true;
                lastScrew = best.screw; lastFrom = from;
                if (level != null && !level.IsWon) seen.Add(StateKey(level));
            }
            // Gives the last blocks time to fall, no longer than a replay would be given.
            player.StepUntil(() => level == null || level.IsWon, LevelPlayer.WinWithinSeconds);
            if (level == null || !level.IsWon) continue;
            if (moves.Count < p.MinMoves || (p.MustUseCovered && !usedCovered)) return null;
            return moves;
        }
        return null;
    }

    /// <summary>
    /// Index of the hole within 0.05 of the point on both axes, or -1 when there is none.
    /// </summary>
    private static int HoleAt(Level level, Vector3 at)
    {
        for (int h = 0; h < level.Bulongs.Count; h++)
        {
            var hp = level.Bulongs[h].Transform.Position;
            if (MathF.Abs(at.X - hp.X) < 0.05f && MathF.Abs(at.Y - hp.Y) < 0.05f) return h;
        }
        return -1;
    }

    /// <summary>
    /// Goes by the screws' present positions, since they move from hole to hole during play.
    /// </summary>
    private static bool Occupied(Level level, int hole)
    {
        var hp = level.Bulongs[hole].Transform.Position;
        foreach (var n in level.Nails)
        {
            var np = n.Transform.Position;
            if (MathF.Abs(np.X - hp.X) < 0.05f && MathF.Abs(np.Y - hp.Y) < 0.05f) return true;
        }
        return false;
    }

    /// <summary>
    /// Sorted, so two boards whose screws have merely swapped places give the same text. The
    /// invariant culture keeps the decimal point from clashing with the comma.
    /// </summary>
    private static string StateKey(Level level) =>
        string.Join(";", level.Nails.Select(n => FormattableString.Invariant($"{n.Transform.Position.X:F2},{n.Transform.Position.Y:F2}")).Order());

    /// <summary>The blocks a screw at <paramref name="at"/> holds, with the number of its joints there.</summary>
    private static Dictionary<Block, int> PinnedAt(Vector3 at, bool jointsOnly)
    {
        var result = new Dictionary<Block, int>();
        // Casts along z from in front of the board, so one ray meets the anchors of all layers at
        // that point.
        int n = Physics.RaycastNonAlloc(new Vector3(at.X, at.Y, -10), Vector3.UnitZ, hits, 100, Layers.AnchorMask);
        for (int i = 0; i < n; i++)
        {
            var a = hits[i].Collider.GetComponent<PointAnchor>();
            if (a?.block is not Block b || !b.GameObject.ActiveInHierarchy) continue;
            if (b.collider.Length > 0 && !b.collider[0].CompareTag(Tags.Block)) continue;
            // With jointsOnly, only anchors that have a joint count, so the result is what the
            // screw holds now. Without it, the result is what a screw put here would meet.
            if (jointsOnly && (a.id >= b.joints.Length || b.joints[a.id] == null)) continue;
            // One block can have more than one anchor on the ray, and each adds one.
            result[b] = result.GetValueOrDefault(b) + 1;
        }
        return result;
    }

    /// <summary>For each hole, the anchors that lie on its line now (block and anchor ids).</summary>
    private static string[] Under(Level level)
    {
        var result = new string[level.Bulongs.Count];
        for (int h = 0; h < result.Length; h++)
        {
            var at = level.Bulongs[h].Transform.Position;
            int n = Physics.RaycastNonAlloc(new Vector3(at.X, at.Y, -10), Vector3.UnitZ, hits, 100, Layers.AnchorMask);
            var ids = new List<string>();
            for (int i = 0; i < n; i++)
                if (hits[i].Collider.GetComponent<PointAnchor>() is { block: Block b } a && b.GameObject.ActiveInHierarchy)
                    ids.Add(b.Name + "/" + a.id);
            // The snapshots are compared as text, so the order in which the ray reports its hits
            // must not matter. A hole with no anchors gives an empty string.
            ids.Sort(StringComparer.Ordinal);
            result[h] = string.Join(",", ids);
        }
        return result;
    }

    /// <summary>
    /// Scores each screw against each usable hole and returns the best pair, looking one move ahead
    /// only. Returns null when no screw or no hole qualifies.
    /// </summary>
    private static MoveData? Best(Level level, System.Random rng, HashSet<string> seen, int lastScrew, Vector2 lastFrom, Func<int, bool> steady)
    {
        // Some block has no joints left but is still above -7, so it rests on something. Moving a
        // screw that holds nothing may then help it fall, and scores 1 where it otherwise scores
        // -40.
        bool stuck = level.GetComponentsInChildren<Block>().Any(b => b.indexJoint == 0 && b.collider.Length > 0 && b.collider[0].CompareTag(Tags.Block) && b.Transform.Position.Y > -7f);
        MoveData? best = null;
        double bestScore = double.NegativeInfinity;
        var free = new List<int>();
        for (int h = 0; h < level.Bulongs.Count; h++)
            if (level.Bulongs[h].GameObject.Layer == Layers.Bulong && !Occupied(level, h) && !level.Bulongs[h].HaveOverBlock() && steady(h)) free.Add(h);
        for (int s = 0; s < level.Nails.Count; s++)
        {
            var at = level.Nails[s].Transform.Position;
            int from = HoleAt(level, at);
            // The screw's own hole must be steady too, or what the move releases would depend on
            // the pace of play.
            if (from >= 0 && !steady(from)) continue;
            var held = PinnedAt(at, jointsOnly: true);
            // A block comes free when it has no more joints in total than this screw holds.
            int freed = held.Count(kv => kv.Key.indexJoint <= kv.Value);
            foreach (int h in free)
            {
                var hp = level.Bulongs[h].Transform.Position;
                var next = PinnedAt(hp, jointsOnly: false);
                double score;
                // A screw that frees one block and holds a second that stays up scores 10 + 2 =
                // 12.
                if (held.Count == 0) score = stuck ? 1 : -40;
                else score = 10 * freed + 2 * (held.Count - freed);
                // Pinning a block again right after freeing it costs 12, so that move ends at 10 -
                // 12 = -2, while an empty hole keeps the full 10. Any other block met there costs
                // 4.
                foreach (var kv in next) score -= held.ContainsKey(kv.Key) && kv.Key.indexJoint <= held[kv.Key] ? 12 : 4;
                // Moving the same screw back to where it just came from would undo the last move,
                // so it is chosen only when little else is left.
                if (s == lastScrew && MathF.Abs(hp.X - lastFrom.X) < 0.05f && MathF.Abs(hp.Y - lastFrom.Y) < 0.05f) score -= 15;
                // Less than 4 points of chance: enough to vary choices of similar worth between
                // attempts, too little to outweigh freeing a block.
                score += rng.NextDouble() * 4;
                if (score > bestScore) { bestScore = score; best = new MoveData(s, h); }
            }
        }
        return best;
    }
}
