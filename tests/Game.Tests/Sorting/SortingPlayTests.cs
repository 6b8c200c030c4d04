/*
 * Plays the sorting puzzle by taps in a loaded gameplay scene and reads the result back as text. A
 * layout string lists pillars split by bars, pieces from bottom to top, with a lower-case letter
 * for a hidden piece and a closing exclamation mark for a completed pillar. BuildSort lays out
 * such a string, the tap helpers act on pillars by index, and Text gives the current state in the
 * same notation. A move changes the pillars' lists at the tap while the piece travels over later
 * frames, so tests call Settle before checking positions and Step to catch a piece in flight.
 */
using Pinfall.Engine;
using Zeziro.soft;

namespace Game.Tests.Sorting;

/// <summary>The sorting puzzle played on real pieces in the gameplay scene.</summary>
public class SortingPlayTests : TestGame
{
    /// <summary>
    /// Loading the scene already builds a first level, which the fresh-profile test below inspects;
    /// the other layouts replace it through BuildSort.
    /// </summary>
    public SortingPlayTests() => LoadSort();

    // layout, taps, case of the last tap, layout once settled, pillar left selected (-1 none)
    public static TheoryData<string, int[], SortTap, string, int> TapCases => new()
    {
        { "RG|B|", new[] { 0 }, SortTap.Lift, "RG|B|", 0 },
        { "RG|B|", new[] { 0, 0 }, SortTap.PutBack, "RG|B|", -1 },
        { "RG|BBBO|", new[] { 0, 1 }, SortTap.HandOverFull, "RG|BBBO|", 1 },
        { "RG|BG|", new[] { 0, 1 }, SortTap.Move, "R|BGG|", -1 },
        { "RG|BO|", new[] { 0, 1 }, SortTap.HandOverColour, "RG|BO|", 1 },
        { "RG||", new[] { 0, 1 }, SortTap.Move, "R|G|", -1 },
        { "G|OOO|", new[] { 0, 1 }, SortTap.HandOverColour, "G|OOO|", 1 },
        { "G||", new[] { 0, 1 }, SortTap.Move, "|G|", -1 },
        { "rrG||", new[] { 0, 1 }, SortTap.Move, "rR|G|", -1 },
        { "||R", new[] { 0 }, SortTap.Refused, "||R", -1 },
        { "RRRR!|G|", new[] { 0 }, SortTap.Refused, "RRRR!|G|", -1 },
        { "RRRR!|R|", new[] { 1, 0 }, SortTap.HandOverFull, "RRRR!|R|", 0 },
        { "OR|GB|O", new[] { 0, 1, 2 }, SortTap.HandOverColour, "OR|GB|O", 2 },
    };

    /// <summary>
    /// A pillar holds four pieces, and fullness is judged before colour: G tapped onto BBBO gives
    /// HandOverFull although O differs too. A completed pillar refuses a lift, yet takes over the
    /// selection when another piece is already up.
    /// </summary>
    [Theory]
    [MemberData(nameof(TapCases))]
    public void ATapLiftsPutsBackHandsOverOrMoves(string layout, int[] taps, SortTap lastCase, string after, int selected)
    {
        BuildSort(layout);
        var map = TestGame.Taps;
        foreach (var id in taps.SkipLast(1)) { TapPillar(id); Settle(); }

        // The last tap goes to the map directly because the test needs the case it returns.
        // Earlier taps have settled, so it meets pieces at rest.
        var last = taps[^1];
        var result = map.Tap(Sort.tran_pillar[last].GetComponent<PillarMask>()!, Sort.tran_pillar[last].GetComponent<Collider>()!);
        Settle();

        Assert.Equal(lastCase, result);
        Assert.Equal(after, Text());
        Assert.Equal(selected, map.pillarSelect is null ? -1 : map.pillar!.id);
        if (selected >= 0) Assert.Same(Pillars[selected].Top, map.noteSelect);
        AssertPiecesInPlace();
        // The marker must be on for the lifted piece alone; with nothing lifted noteSelect is
        // null, so it must be off on every piece.
        Assert.All(Pillars.SelectMany(p => p.notes), n => Assert.Equal(ReferenceEquals(n, map.noteSelect), n.select!.ActiveSelf));
    }

    [Fact]
    public void TapsByScreenPositionReachTheRightPillar()
    {
        BuildSort("RG|BG|O|");
        Tap(0, 1);
        Settle();
        Assert.Equal("R|BGG|O|", Text());
        // The bar at the end of the layout makes an empty fourth pillar, so the lone O leaves
        // pillar 2 empty and lands on pillar 3.
        Tap(2, 3);
        Settle();
        Assert.Equal("R|BGG||O", Text());
    }

    [Fact]
    public void AnUncoveredPieceLosesItsMarkerAtOnceAndFadesInFromGrey()
    {
        BuildSort("rG||");
        var hidden = Pillars[0].notes[0];
        Assert.True(hidden.hoi!.ActiveSelf);
        Assert.Equal(Note.HiddenColor, hidden.mesh!.Material.Color);

        Tap(0, 1);
        // Checked before settling: the marker is already gone while the colour is still the hidden
        // one, which proves the two change separately.
        Assert.False(hidden.hoi.ActiveSelf);
        Assert.Equal(Note.HiddenColor, hidden.mesh.Material.Color);
        // Thirty frames are half a second, by when the fade must have ended. The channel
        // differences are summed to leave room for float error.
        Step(30);
        var (want, got) = (Note.PaletteColor(ColorType.Red), hidden.mesh.Material.Color);
        Assert.True(MathF.Abs(want.R - got.R) + MathF.Abs(want.G - got.G) + MathF.Abs(want.B - got.B) < 1e-4f, $"{got} is not {want}");
    }

    // layout, won, pillars marked complete
    public static TheoryData<string, bool, int[]> Wins => new()
    {
        { "RRRR|GGGG||", true, new[] { 0, 1 } },
        { "RrRR|GGGG", true, new[] { 1 } },
        { "rRRR|", true, new[] { 0 } },
        { "RRGR|GGRG", false, Array.Empty<int>() },
        { "RRRR|R|", false, new[] { 0 } },
        { "RRRR!|OOO|", false, Array.Empty<int>() },
        { "||", true, Array.Empty<int>() },
    };

    /// <summary>
    /// Hidden pieces do not stop a win, but they can stop the mark: RrRR counts as solved and stays
    /// unmarked, while rRRR, hidden only at the bottom, is marked. Empty pillars count as solved,
    /// so a board with no pieces is won. RRRR beside a lone R marks the first pillar without
    /// winning.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wins))]
    public void TheWinCheckMarksFullPillarsAndOpensTheWinScreenOnce(string layout, bool won, int[] completed)
    {
        BuildSort(layout);
        Sort.CheckWin();
        // The second check must not open the win screen again, hence the count of exactly one
        // below.
        Sort.CheckWin();

        Assert.Equal(!won, Sort.isControl);
        Assert.Equal(won ? 1 : 0, SortWin.Opened);
        // Pillars the layout already gave as completed are left out, so only those marked by
        // CheckWin are compared.
        var marked = Enumerable.Range(0, Pillars.Count).Where(i => Pillars[i].status && !layout.Split('|')[i].EndsWith('!')).ToArray();
        Assert.Equal(completed, marked);
        foreach (var i in completed)
        {
            var mask = Sort.tran_pillar[i].GetComponent<PillarMask>()!;
            Assert.True(mask.IsEffectShown);
        }
    }

    [Fact]
    public void TheCompletionEffectShowsForFiveSecondsOfRealTime()
    {
        BuildSort("RRR|R");
        Tap(1, 0);
        Settle();
        var mask = Sort.tran_pillar[0].GetComponent<PillarMask>()!;
        Assert.True(mask.IsEffectShown);
        // With the time scale at zero only real time moves on. Four seconds in, the effect must
        // still show; 70 more frames take it past five.
        Time.TimeScale = 0f;
        Step(60 * 4);
        Assert.True(mask.IsEffectShown);
        Step(70);
        Assert.False(mask.IsEffectShown);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void APieceLandingAfterTheWinDoesNotWinTheLevelAgain()
    {
        BuildSort("RRR|R|GGG|G");
        // Both moves are made before anything lands, so the first landing wins while the G is
        // still in the air and the second must not win again.
        Tap(1, 0, 3, 2);
        Settle();

        Assert.Equal("RRRR!||GGGG!|", Text());
        Assert.Equal(1, SortWin.Opened);
        Assert.False(Sort.isControl);
        // Control is off after the win, so this tap must lift nothing.
        Tap(0);
        Assert.Null(TestGame.Taps.noteSelect);
    }

    [Theory]
    [InlineData("RRR|R|GGG|G", new[] { 1, 0, 3, 2 }, 2)]   // the last move is still in the air
    [InlineData("RRR|R|GgGG", new[] { 1, 0, 2 }, 2)]       // a piece is lifted: it goes back first
    public void TheWinScreenOpensOnceEveryPieceHasLanded(string layout, int[] taps, int stillUp)
    {
        BuildSort(layout);
        Tap(taps);
        // This piece is still moving or lifted when the level is won, and it is the one the win
        // screen has to wait for.
        var up = Pillars[stillUp].Top!;
        for (int i = 0; i < 120 && !Sort.IsWon; i++) Step();
        Assert.True(Sort.IsWon, "the first landing wins the level");
        Assert.False(Sort.isControl);
        int frames = 0;
        int? restedAt = null;
        for (; frames < 240 && SortWin.Opened == 0; frames++)
        {
            Step();
            // Not moving is not enough: the piece must also lie on the slot that its column and
            // row give.
            bool resting = !up.IsMoving && Vector3.Distance(up.Transform.Position, Sort.GetFor(up.colum, up.row)) < 1e-3f;
            Assert.True(SortWin.Opened == 0 || resting, "the win screen opened over a piece in the air");
            if (resting) restedAt ??= frames;
            // Until the piece rests, restedAt is null and the comparison is false. After that the
            // screen has one more frame: rest at frame 10 allows 11 and fails at 12.
            Assert.False(frames - restedAt > 1, "every piece rests but the win screen is not open");
        }
        Assert.Equal(1, SortWin.Opened);
        // Guards the test itself: a piece that had already landed at the win would let the checks
        // above pass without any waiting.
        Assert.True(frames > 3, "the win screen waited for the piece");
        AssertPiecesInPlace();
    }

    [Fact]
    public void NothingIsDrawnOverAPieceWhileItIsLiftedOrItsPillarIsComplete()
    {
        BuildSort("RRR|R|B");
        // The marks of the lift and of a completed pillar sit below a piece's bottom or above its top.
        void AssertClear(GameObject marks)
        {
            foreach (var r in marks.GetComponentsInChildren<MeshRenderer>())
                foreach (var note in Pillars.SelectMany(p => p.notes))
                {
                    float bottom = note.Transform.Position.Y + SortMeshes.PieceLift, top = bottom + SortMeshes.PieceHeight;
                    float y = r.Transform.Position.Y;
                    // Marks more than two radii away on either axis belong to another pillar's
                    // space and cannot cross this piece, whatever their height.
                    bool apart = MathF.Abs(r.Transform.Position.X - note.Transform.Position.X) > 2 * SortMeshes.PieceRadius
                        || MathF.Abs(r.Transform.Position.Z - note.Transform.Position.Z) > 2 * SortMeshes.PieceRadius;
                    Assert.True(apart || y <= bottom + 1e-3f || y >= top - 1e-3f, $"{r.GameObject.Name} at y {y:0.00} crosses a piece ({bottom:0.00}..{top:0.00})");
                }
        }
        Tap(1);
        Settle();
        var lifted = Pillars[1].Top!;
        Assert.True(lifted.select!.ActiveSelf);
        AssertClear(lifted.select);
        Assert.Equal(Note.PaletteColor(ColorType.Red), lifted.mesh!.Material.Color);

        Tap(0);
        Settle();
        var effect = Sort.tran_pillar[0].GetComponent<PillarMask>()!.ef!;
        Assert.True(effect.ActiveSelf);
        // Half a second lets the effect get under way before its parts are measured.
        Step(30);
        AssertClear(effect);
    }

    [Fact]
    public void TheExtraPillarStopsPiecesInFlightOnTheirSlotsAndKeepsTheirLanding()
    {
        BuildSort("RRR|R|OO|B");
        Tap(2);
        // The lifted O is handed over to the R on pillar 1, which then moves to pillar 0, so
        // pieces are in motion when the pillar is added.
        Tap(1, 0);
        Step(4);
        Assert.True(Pillars[0].Top!.IsMoving);

        Sort.AddBulong();

        Assert.Equal(5, Pillars.Count);
        Assert.True(Sort.tran_pillar[4].GameObject.ActiveSelf);
        Assert.All(Pillars.SelectMany(p => p.notes), n => Assert.False(n.IsMoving));
        AssertPiecesInPlace();
        Assert.True(Pillars[0].status, "the cut-short landing still ran the win check");
        // A second later the pieces must still lie on their slots, so no leftover movement may
        // carry them off.
        Step(60);
        AssertPiecesInPlace();

        Tap(3, 4);
        Settle();
        Assert.Equal("RRRR!||OO||B", Text());
    }

    [Fact]
    public void TheExtraPillarOnTwelveSpreadsTheRowsAndOnTwentyDoesNothing()
    {
        BuildSort(string.Join("|", Enumerable.Repeat("R", 12)));
        Sort.AddBulong();
        Assert.Equal(13, Pillars.Count);
        // The thirteenth pillar changes the arrangement, so an old pillar's place is checked along
        // with the new one's. Rounding to two decimals makes exact comparison possible.
        Assert.Equal(new Vector3(0f, 9.17f, 0f), Round(Sort.tran_pillar[12].LocalPosition));
        Assert.Equal(new Vector3(-4f, -0.25f, 0f), Round(Sort.tran_pillar[0].LocalPosition));
        AssertPiecesInPlace();

        // Twenty pillars is the upper limit: the call leaves the count as it is.
        BuildSort(string.Join("|", Enumerable.Repeat("R", 20)));
        Sort.AddBulong();
        Assert.Equal(20, Pillars.Count);
    }

    [Fact]
    public void ARebuildGivesThePiecesBackFirstAndDropsTheSelection()
    {
        BuildSort("RG|B|");
        var first = Pillars.SelectMany(p => p.notes).ToHashSet();
        Tap(0, 1);
        Tap(1);
        Sort.CreateLevel();

        // Compared as sets of the same objects: the rebuild must reuse the pieces it took back, in
        // whatever order.
        Assert.Equal(first, Pillars.SelectMany(p => p.notes).ToHashSet());
        Assert.Equal("RG|B|", Text());
        Settle();
        AssertPiecesInPlace();
        // Lift is the answer only when nothing is selected, so this shows that no selection
        // outlived the rebuild.
        Assert.Equal(SortTap.Lift, TestGame.Taps.Tap(Sort.tran_pillar[1].GetComponent<PillarMask>()!, Sort.tran_pillar[1].GetComponent<Collider>()!));
    }

    [Fact]
    public void HideClearsTheLevelAndHidesTheMap()
    {
        Sort.Hide();
        Assert.Null(Sort.notes);
        Assert.False(Sort.map!.ActiveSelf);
        // Hiding a second time, with the notes already null, must be harmless.
        Sort.Hide();
        Assert.False(Sort.map.ActiveSelf);
    }

    [Fact]
    public void TheFirstBuildOfAFreshProfileSendsThePlayEventWithLevelZero()
    {
        var play = Analytics.Events.Where(e => e.Name == SoftGameController.PlayLevelSoftEvent).ToList();
        var e = Assert.Single(play);
        Assert.Equal("0", e.Parameters.Single(p => p.Name == "level").Value?.ToString());
        Assert.True(Sort.isControl);
        Assert.Same(GameManager.Instance.LevelCollectionSoft.LeveDatas[0], Sort.LeveData);
    }

    [Fact]
    public void AShippedLevelIsWonByTappingItsRecordedSolution()
    {
        var level = GameManager.Instance.LevelCollectionSoft.LeveDatas[0];

        PlayShortestSolution(level, () => Assert.Equal(0, SortWin.Opened));

        Assert.Equal(1, SortWin.Opened);
        Assert.False(Sort.isControl);
        // A solved board leaves each pillar either empty or marked complete.
        Assert.True(Pillars.All(p => p.notes.Count == 0 || p.status));
        AssertPiecesInPlace();
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
