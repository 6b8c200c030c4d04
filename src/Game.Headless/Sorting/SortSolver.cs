using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zeziro.soft;

/// <summary>How a search over a level ended.</summary>
public enum SortSolveStatus
{
    /// <summary>A winning sequence of moves was found.</summary>
    Solved,
    /// <summary>Every reachable position was searched and none wins.</summary>
    Unsolvable,
    /// <summary>The search stopped at its position budget (or depth bound) without a win.</summary>
    GaveUp,
    /// <summary>The level cannot be searched: a pillar over four pieces, more than 20 pillars, or an unknown colour.</summary>
    Unsupported,
}

/// <summary>The outcome of a search.</summary>
public sealed class SortSolveResult
{
    public SortSolveStatus Status { get; init; }
    public IReadOnlyList<SortMove> Moves { get; init; } = Array.Empty<SortMove>();
    /// <summary>True when <see cref="Moves"/> is proven to be a shortest solution.</summary>
    public bool Exact { get; init; }
    /// <summary>A proven lower bound on the length of any solution.</summary>
    public int LowerBound { get; init; }
    /// <summary>Positions taken from the frontier and expanded.</summary>
    public long Expanded { get; init; }
    public string? Reason { get; init; }

    public bool Solved => Status == SortSolveStatus.Solved;
}

/// <summary>
/// Searches for the shortest sequence of moves that wins a sorting level.
///
/// The solver plays on the true layout: it knows the colour of every hidden piece. That is sound
/// because the move rules compare the stored colours whether a piece is hidden or not, and a
/// hidden piece is never the top of a pillar (the new top of a pillar is revealed by every move),
/// so the hidden marks change only which pillars get their complete mark, never which moves are
/// legal or whether a position wins. A level counts as solvable when a winning sequence exists
/// for its true layout; a player who cannot see the hidden colours may need more moves.
///
/// Positions are compared with pillar order ignored. The search never takes a piece off a full
/// pillar of one colour: such a pillar holds every piece of that colour, so any piece taken off it
/// can only go to an empty pillar and has to come back, which makes no solution shorter. For the
/// same reason it never splits a pillar of one colour onto an empty pillar. All empty pillars are
/// alike, so only the first is tried as a target. The heuristic (for each colour, the pieces outside
/// its tallest run standing on a pillar bottom; each such piece must move at least once) never
/// overestimates and changes by at most one per move, so the exact search returns a shortest
/// solution. These arguments need four pieces of each colour, as every dealt level has; for other
/// levels the search runs without the heuristic and claims no shortest length. The extra pillar
/// is not used.
/// </summary>
public static class SortSolver
{
    private const int Base = 20;
    private const int MaxColours = 19;
    private const int FullRun1 = 1 + Base + Base * Base + Base * Base * Base;
    private static readonly int[] Pow = { 1, Base, Base * Base, Base * Base * Base, Base * Base * Base * Base };

    // Per pillar code: piece count, top colour + 1, bottom colour + 1, length of the bottom run.
    private static readonly byte[] CountOf;
    private static readonly byte[] TopOf;
    private static readonly byte[] BottomOf;
    private static readonly byte[] RunOf;

    static SortSolver()
    {
        int size = Pow[4];
        CountOf = new byte[size];
        TopOf = new byte[size];
        BottomOf = new byte[size];
        RunOf = new byte[size];
        for (int code = 1; code < size; code++)
        {
            int count = 0, top = 0, run = 0, bottom = code % Base;
            bool valid = true, inRun = true;
            for (int i = 0, rest = code; i < 4; i++, rest /= Base)
            {
                int digit = rest % Base;
                if (digit == 0)
                {
                    if (rest != 0) valid = false;
                    break;
                }
                count++;
                top = digit;
                if (inRun && digit == bottom) run++;
                else inRun = false;
            }
            if (!valid) continue;
            CountOf[code] = (byte)count;
            TopOf[code] = (byte)top;
            BottomOf[code] = (byte)bottom;
            RunOf[code] = (byte)run;
        }
    }

    /// <summary>
    /// A shortest solution by A*, when it is found within <paramref name="exactBudget"/> expanded positions.
    /// Past that, a weighted search (<paramref name="fallbackBudget"/> positions) looks for any solution;
    /// its length is then only the best found, with the exact search's bound as <see cref="SortSolveResult.LowerBound"/>.
    /// </summary>
    public static SortSolveResult Solve(LeveData level, long exactBudget = 2_000_000, long fallbackBudget = 2_000_000)
    {
        if (!TryEncode(level, out var start, out var reason)) return Unsupported(reason);
        if (!ColoursCanWin(start, out reason)) return new SortSolveResult { Status = SortSolveStatus.Unsolvable, Reason = reason };

        var exact = AStar(start, 1, exactBudget);
        if (exact.Status != SortSolveStatus.GaveUp || fallbackBudget <= 0) return exact;

        var rough = AStar(start, 3, fallbackBudget);
        long expanded = exact.Expanded + rough.Expanded;
        if (!rough.Solved)
            return new SortSolveResult { Status = SortSolveStatus.GaveUp, LowerBound = exact.LowerBound, Expanded = expanded, Reason = "no solution within the budget" };
        return new SortSolveResult
        {
            Status = SortSolveStatus.Solved,
            Moves = rough.Moves,
            Exact = rough.Moves.Count == exact.LowerBound,
            LowerBound = exact.LowerBound,
            Expanded = expanded,
        };
    }

    /// <summary>
    /// A depth-first search for a solution of at most <paramref name="maxMoves"/> moves, stopping after
    /// <paramref name="budget"/> positions. Meant for checking a recorded solution length quickly.
    /// </summary>
    public static SortSolveResult SolveWithin(LeveData level, int maxMoves, long budget = 5_000_000)
    {
        if (!TryEncode(level, out var start, out var reason)) return Unsupported(reason);
        if (!ColoursCanWin(start, out reason)) return new SortSolveResult { Status = SortSolveStatus.Unsolvable, Reason = reason };
        var search = new BoundedSearch(start, maxMoves, budget);
        return search.Run();
    }

    private static SortSolveResult Unsupported(string? reason) => new() { Status = SortSolveStatus.Unsupported, Reason = reason };

    private static bool TryEncode(LeveData level, out int[] codes, out string? reason)
    {
        codes = Array.Empty<int>();
        reason = null;
        if (level?.PillarUnits is null) { reason = "no pillars"; return false; }
        if (level.PillarUnits.Count == 0) { reason = "no pillars"; return false; }
        if (level.PillarUnits.Count > SortRules.MaxPillars) { reason = $"{level.PillarUnits.Count} pillars, more than {SortRules.MaxPillars}"; return false; }
        codes = new int[level.PillarUnits.Count];
        for (int p = 0; p < codes.Length; p++)
        {
            var notes = level.PillarUnits[p]?.noteUnit;
            if (notes is null) { reason = $"pillar {p} has no piece list"; return false; }
            if (notes.Count > SortRules.PillarHeight) { reason = $"pillar {p} holds {notes.Count} pieces"; return false; }
            int code = 0;
            for (int r = 0; r < notes.Count; r++)
            {
                if (notes[r] is null) { reason = $"pillar {p} row {r} is empty"; return false; }
                int colour = (int)notes[r].ColorType;
                if (colour >= MaxColours) { reason = $"pillar {p} row {r} has colour {colour}"; return false; }
                code += (colour + 1) * Pow[r];
            }
            codes[p] = code;
        }
        return true;
    }

    // A colour wins only as whole pillars of four, so every colour needs a multiple of four pieces;
    // the heuristic further assumes exactly four (which every generated level has).
    private static bool ColoursCanWin(int[] codes, out string? reason)
    {
        Span<int> count = stackalloc int[MaxColours + 1];
        foreach (var code in codes)
            for (int r = 0, rest = code; r < CountOf[code]; r++, rest /= Base) count[rest % Base]++;
        for (int c = 1; c <= MaxColours; c++)
        {
            if (count[c] % SortRules.PillarHeight != 0)
            {
                reason = $"colour {c - 1} has {count[c]} pieces";
                return false;
            }
        }
        reason = null;
        return true;
    }

    private static bool FourPerColour(int[] codes)
    {
        Span<int> count = stackalloc int[MaxColours + 1];
        foreach (var code in codes)
            for (int r = 0, rest = code; r < CountOf[code]; r++, rest /= Base) count[rest % Base]++;
        for (int c = 1; c <= MaxColours; c++) if (count[c] != 0 && count[c] != SortRules.PiecesPerColour) return false;
        return true;
    }

    private static int Heuristic(ReadOnlySpan<int> codes)
    {
        Span<byte> best = stackalloc byte[MaxColours + 1];
        int pieces = 0;
        foreach (var code in codes)
        {
            if (code == 0) continue;
            pieces += CountOf[code];
            int b = BottomOf[code];
            if (RunOf[code] > best[b]) best[b] = RunOf[code];
        }
        int settled = 0;
        for (int c = 1; c <= MaxColours; c++) settled += best[c];
        return pieces - settled;
    }

    // The win check of the game: every pillar with pieces holds four or more of one colour. (Complete
    // pillars are full pillars of one colour here, since the search never takes pieces off those.)
    private static bool IsWon(ReadOnlySpan<int> codes)
    {
        foreach (var code in codes)
        {
            if (code == 0) continue;
            if (CountOf[code] < SortRules.PillarHeight || RunOf[code] != CountOf[code]) return false;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsFullOneColour(int code) => code % FullRun1 == 0 && code != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Pop(int code) => code % Pow[CountOf[code] - 1];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Push(int code, int colourPlusOne) => code + colourPlusOne * Pow[CountOf[code]];

    /// <summary>Fills <paramref name="moves"/> with the moves the search considers from a position; returns how many.</summary>
    private static int ListMoves(ReadOnlySpan<int> codes, Span<SortMove> moves, bool fourPerColour)
    {
        // Pillars with room, chained by their top colour in id order.
        Span<int> firstByTop = stackalloc int[MaxColours + 1];
        Span<int> nextSameTop = stackalloc int[codes.Length];
        firstByTop.Fill(-1);
        int firstEmpty = -1;
        for (int j = codes.Length - 1; j >= 0; j--)
        {
            int code = codes[j];
            if (code == 0) { firstEmpty = j; continue; }
            if (CountOf[code] >= SortRules.PillarHeight) continue;
            nextSameTop[j] = firstByTop[TopOf[code]];
            firstByTop[TopOf[code]] = j;
        }

        int n = 0;
        for (int i = 0; i < codes.Length; i++)
        {
            int from = codes[i];
            if (from == 0 || IsFullOneColour(from)) continue;
            for (int j = firstByTop[TopOf[from]]; j >= 0; j = nextSameTop[j])
                if (j != i) moves[n++] = new SortMove(i, j);
            // A lone piece moved to an empty pillar gives the same position. Splitting a pillar of
            // one colour onto an empty one only takes up a pillar: with four pieces a colour, the
            // position it leaves is never better than the one before.
            if (firstEmpty < 0 || CountOf[from] == 1) continue;
            if (fourPerColour && RunOf[from] == CountOf[from]) continue;
            moves[n++] = new SortMove(i, firstEmpty);
        }
        return n;
    }

    /// <summary>The tallest bottom run of each colour (index colour + 1).</summary>
    private static void BestRuns(ReadOnlySpan<int> codes, Span<byte> best)
    {
        best.Clear();
        foreach (var code in codes)
            if (code != 0 && RunOf[code] > best[BottomOf[code]]) best[BottomOf[code]] = RunOf[code];
    }

    /// <summary>The heuristic after <paramref name="move"/>, from the one before and its tallest runs.</summary>
    private static int HeuristicAfter(ReadOnlySpan<int> codes, int h, ReadOnlySpan<byte> best, SortMove move)
    {
        int from = codes[move.From], to = codes[move.To];
        int newFrom = Pop(from), newTo = Push(to, TopOf[from]);
        int b = BottomOf[from];
        int bt = BottomOf[newTo];
        int newRunFrom = newFrom == 0 ? 0 : RunOf[newFrom];

        int bestB;
        if (newRunFrom < RunOf[from] && RunOf[from] == best[b])
        {
            // The source held (one of) the tallest runs of its colour and lost a piece of it.
            bestB = newRunFrom;
            for (int p = 0; p < codes.Length; p++)
            {
                if (p == move.From || p == move.To) continue;
                int code = codes[p];
                if (code != 0 && BottomOf[code] == b && RunOf[code] > bestB) bestB = RunOf[code];
            }
        }
        else bestB = best[b];
        if (bt == b && RunOf[newTo] > bestB) bestB = RunOf[newTo];
        h -= bestB - best[b];
        if (bt != b && RunOf[newTo] > best[bt]) h -= RunOf[newTo] - best[bt];
        return h;
    }

    private static void Apply(Span<int> codes, SortMove move)
    {
        int from = codes[move.From];
        int top = TopOf[from];
        codes[move.From] = Pop(from);
        codes[move.To] = Push(codes[move.To], top);
    }

    private static SortSolveResult AStar(int[] start, int weight, long budget)
    {
        bool useHeuristic = FourPerColour(start);
        int n = start.Length;
        var nodes = new List<StateKey>();
        var parent = new List<int>();
        var depth = new List<int>();
        var queued = new List<long>();
        var index = new Dictionary<StateKey, int>();
        var open = new PriorityQueue<int, long>();

        var scratch = new int[n];
        var sorted = new int[n];
        Span<SortMove> moves = stackalloc SortMove[n * n];

        int H(ReadOnlySpan<int> c) => useHeuristic ? Heuristic(c) : 0;
        long Priority(int g, int h) => ((long)(g + weight * h) << 20) - g;

        var startKey = StateKey.From(start, sorted);
        int h0 = H(start);
        nodes.Add(startKey); parent.Add(-1); depth.Add(0); queued.Add(Priority(0, h0)); index[startKey] = 0;
        open.Enqueue(0, queued[0]);
        int lowerBound = h0;
        long expanded = 0;

        while (open.TryDequeue(out int node, out long priority))
        {
            // A position queued again with a shorter path leaves its older entry behind.
            if (priority != queued[node]) continue;
            int g = depth[node];
            int f = (int)((priority + g) >> 20);
            nodes[node].Decode(scratch);
            if (weight == 1 && f > lowerBound) lowerBound = f;
            if (IsWon(scratch))
            {
                var path = new List<int>();
                for (int at = node; at >= 0; at = parent[at]) path.Add(at);
                path.Reverse();
                var solution = RealMoves(start, path.Select(i => nodes[i]).ToList());
                return new SortSolveResult
                {
                    Status = SortSolveStatus.Solved,
                    Moves = solution,
                    Exact = weight == 1 && useHeuristic,
                    LowerBound = weight == 1 && useHeuristic ? solution.Count : lowerBound,
                    Expanded = expanded,
                };
            }
            if (expanded >= budget)
                return new SortSolveResult { Status = SortSolveStatus.GaveUp, LowerBound = weight == 1 && useHeuristic ? lowerBound : 0, Expanded = expanded };
            expanded++;

            int count = ListMoves(scratch, moves, useHeuristic);
            for (int m = 0; m < count; m++)
            {
                scratch.CopyTo(sorted, 0);
                Apply(sorted, moves[m]);
                int h = H(sorted);
                var key = StateKey.From(sorted, sorted);
                int g2 = g + 1;
                if (index.TryGetValue(key, out int seen))
                {
                    if (depth[seen] <= g2) continue;
                    depth[seen] = g2;
                    parent[seen] = node;
                    queued[seen] = Priority(g2, h);
                    open.Enqueue(seen, queued[seen]);
                    continue;
                }
                int id = nodes.Count;
                nodes.Add(key); parent.Add(node); depth.Add(g2); queued.Add(Priority(g2, h)); index[key] = id;
                open.Enqueue(id, queued[id]);
            }
        }
        return new SortSolveResult { Status = SortSolveStatus.Unsolvable, Expanded = expanded, Reason = "no reachable position wins" };
    }

    /// <summary>Turns a path of positions (pillar order ignored) into moves between the level's own pillar ids.</summary>
    private static List<SortMove> RealMoves(int[] start, List<StateKey> path)
    {
        var real = (int[])start.Clone();
        var trial = new int[real.Length];
        var buffer = new int[real.Length];
        var moves = new List<SortMove>();
        for (int step = 1; step < path.Count; step++)
        {
            bool found = false;
            for (int i = 0; i < real.Length && !found; i++)
            {
                if (real[i] == 0 || IsFullOneColour(real[i])) continue;
                for (int j = 0; j < real.Length && !found; j++)
                {
                    if (i == j) continue;
                    int to = real[j];
                    if (to != 0 && (CountOf[to] >= SortRules.PillarHeight || TopOf[to] != TopOf[real[i]])) continue;
                    real.CopyTo(trial, 0);
                    Apply(trial, new SortMove(i, j));
                    if (!StateKey.From(trial, buffer).Equals(path[step])) continue;
                    Apply(real, new SortMove(i, j));
                    moves.Add(new SortMove(i, j));
                    found = true;
                }
            }
            if (!found) throw new InvalidOperationException("search path does not follow the move rules");
        }
        return moves;
    }

    private sealed class BoundedSearch
    {
        private readonly int[] codes;
        private readonly int maxMoves;
        private readonly long budget;
        private readonly bool useHeuristic;
        private readonly Dictionary<StateKey, int> seen = new();
        private readonly List<SortMove> path = new();
        private readonly int[] sortBuffer;
        private readonly List<SortMove[]> moveBuffers = new();
        private readonly List<int[]> orderBuffers = new();
        private readonly List<int[]> scoreBuffers = new();
        private long expanded;

        public BoundedSearch(int[] start, int maxMoves, long budget)
        {
            codes = (int[])start.Clone();
            this.maxMoves = maxMoves;
            this.budget = budget;
            useHeuristic = FourPerColour(start);
            sortBuffer = new int[start.Length];
        }

        public SortSolveResult Run()
        {
            bool found = Dfs(0, useHeuristic ? Heuristic(codes) : 0);
            if (found)
                return new SortSolveResult { Status = SortSolveStatus.Solved, Moves = path.ToList(), Expanded = expanded };
            return new SortSolveResult
            {
                Status = SortSolveStatus.GaveUp,
                Expanded = expanded,
                Reason = expanded >= budget ? "position budget used up" : $"no solution within {maxMoves} moves",
            };
        }

        private bool Dfs(int g, int h)
        {
            if (IsWon(codes)) return true;
            if (g + h > maxMoves) return false;
            if (expanded >= budget) return false;
            var key = StateKey.From(codes, sortBuffer);
            ref int depthSeen = ref CollectionsMarshal.GetValueRefOrAddDefault(seen, key, out bool known);
            if (known && depthSeen <= g) return false;
            depthSeen = g;
            expanded++;

            while (moveBuffers.Count <= g)
            {
                moveBuffers.Add(new SortMove[codes.Length * codes.Length]);
                orderBuffers.Add(new int[codes.Length * codes.Length]);
                scoreBuffers.Add(new int[codes.Length * codes.Length]);
            }
            var moves = moveBuffers[g];
            var order = orderBuffers[g];
            var score = scoreBuffers[g];
            int count = ListMoves(codes, moves, useHeuristic);
            // Moves that bring the bound down first, then the rest; ties keep the listing order.
            Span<byte> best = stackalloc byte[MaxColours + 1];
            if (useHeuristic) BestRuns(codes, best);
            for (int m = 0; m < count; m++)
            {
                score[m] = useHeuristic ? HeuristicAfter(codes, h, best, moves[m]) : 0;
                int at = m;
                while (at > 0 && score[order[at - 1]] > score[m]) { order[at] = order[at - 1]; at--; }
                order[at] = m;
            }

            for (int o = 0; o < count; o++)
            {
                var move = moves[order[o]];
                int from = codes[move.From], to = codes[move.To];
                Apply(codes, move);
                path.Add(move);
                if (Dfs(g + 1, score[order[o]])) return true;
                path.RemoveAt(path.Count - 1);
                codes[move.From] = from;
                codes[move.To] = to;
                if (expanded >= budget) return false;
            }
            return false;
        }
    }

    /// <summary>A position with pillar order ignored: the sorted pillar codes, 18 bits each, three to a word.</summary>
    [InlineArray(7)]
    private struct Words
    {
        private ulong element;
    }

    private readonly struct StateKey : IEquatable<StateKey>
    {
        private readonly Words words;
        private readonly int length;

        private StateKey(Words words, int length)
        {
            this.words = words;
            this.length = length;
        }

        /// <summary>Packs <paramref name="codes"/> sorted; <paramref name="buffer"/> may be the same array.</summary>
        public static StateKey From(ReadOnlySpan<int> codes, Span<int> buffer)
        {
            codes.CopyTo(buffer);
            var span = buffer[..codes.Length];
            span.Sort();
            var words = new Words();
            for (int i = 0; i < span.Length; i++) words[i / 3] |= (ulong)span[i] << (18 * (i % 3));
            return new StateKey(words, span.Length);
        }

        public void Decode(Span<int> codes)
        {
            for (int i = 0; i < length; i++) codes[i] = (int)((words[i / 3] >> (18 * (i % 3))) & 0x3FFFF);
        }

        public bool Equals(StateKey other)
        {
            if (length != other.length) return false;
            for (int i = 0; i < 7; i++) if (words[i] != other.words[i]) return false;
            return true;
        }

        public override bool Equals(object? obj) => obj is StateKey other && Equals(other);

        public override int GetHashCode()
        {
            ulong h = 0x9E3779B97F4A7C15UL;
            for (int i = 0; i < 7; i++) h = (h ^ words[i]) * 0xBF58476D1CE4E5B9UL;
            return (int)(h ^ (h >> 31));
        }
    }
}
