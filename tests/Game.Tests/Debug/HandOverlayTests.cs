/*
 * Checks the hand pointer drawn at the touch and the 9:16 frame guide. The constructor loads a
 * scene built by HandController; each test then feeds pointer frames, starts the TapPose coroutine
 * or calls the controller directly, and reads the hand's state or OverlayLines.Current. Time
 * advances in frames of 1/60 s. The switches are static fields and outlive a test, so Dispose puts
 * them back.
 */
using Pinfall.Engine;

namespace Game.Tests.Debug;

public class HandOverlayTests : TestGame
{
    public HandOverlayTests()
    {
        Screen.SetSize(1080, 1920);
        SceneManager.Register(0, "Hand", () => HandController.Build());
        SceneManager.LoadSceneNow(0);
        Step();
    }

    /// <summary>
    /// A switch left on would carry over into the next test. handTypeIndex goes back to 1, the
    /// one-based form from which a newly built hand shows style 0, as the checks against
    /// HandArt.Raised[0] expect.
    /// </summary>
    public override void Dispose()
    {
        HandController.isShowHand = false;
        HandController.isHandFollowMouse = false;
        HandController.isHandShadow = false;
        HandController.isFrame16x9 = false;
        HandController.handOffset = Vector2.Zero;
        HandController.handTypeIndex = 1;
        base.Dispose();
    }

    private static new HandController Hand => HandController.Instance;
    private static bool HandShown => Hand.handTrans!.GameObject.ActiveSelf;

    private static void Press(Vector2 p) => Pinfall.Engine.Engine.Frame(1 / 60f, new PointerFrame(true, true, false, p));
    private static void Release(Vector2 p) => Pinfall.Engine.Engine.Frame(1 / 60f, new PointerFrame(false, false, true, p));
    /// <summary>
    /// Rounds to whole frames, so 0.15 s is 9 frames. Truncating could lose a frame when the time
    /// is a float difference, such as 0.3f - 0.1f.
    /// </summary>
    private static void Seconds(float s) => Step((int)MathF.Round(s * 60f));

    [Fact]
    public void WithTheDefaultSwitchesTouchesChangeNothing()
    {
        Press(new Vector2(300f, 400f));
        Seconds(0.5f);
        Release(new Vector2(300f, 400f));
        Seconds(0.5f);
        Assert.False(HandShown);
        Assert.Equal(0, Hand.clickEff!.Plays);
        Assert.Empty(OverlayLines.Current);
    }

    [Fact]
    public void APressShowsThePressedHandAtTheTouchAndTheReleaseHidesItAfterTheTapTime()
    {
        HandController.isShowHand = true;
        HandController.handOffset = new Vector2(10f, -20f);
        var at = new Vector2(300f, 400f);
        Press(at);
        Assert.True(HandShown);
        Assert.Equal(at + HandController.handOffset, Hand.handTrans!.AnchoredPosition);
        Assert.Equal(HandArt.Raised[0].TextureId, Hand.handImg!.TextureId);
        // The frame of the touch still shows the raised hand; the pressed sprite must have
        // replaced it within 0.15 s, with the click effect played once.
        Seconds(0.15f);
        Assert.Equal(HandArt.Pressed[0].TextureId, Hand.handImg.TextureId);
        Assert.Equal(1, Hand.clickEff!.Plays);

        Release(at);
        // The hand should go about 0.1 s plus tapTime after the release. It is checked 0.05 s
        // (three frames) before that moment and, after the next 0.1 s, 0.05 s past it.
        Seconds(0.1f + Hand.tapTime - 0.05f);
        Assert.True(HandShown);
        Assert.Equal(HandArt.Raised[0].TextureId, Hand.handImg.TextureId);
        Seconds(0.1f);
        Assert.False(HandShown);
    }

    [Fact]
    public void FollowingTheMouseKeepsTheHandOnScreenAfterARelease()
    {
        HandController.isShowHand = true;
        Hand.SetHandFollowMouse(true);
        // A frame with no button down is enough to show the hand when it follows the mouse.
        // handOffset is zero here, so the hand sits exactly at the pointer.
        Pinfall.Engine.Engine.Frame(1 / 60f, PointerFrame.Idle(new Vector2(540f, 960f)));
        Assert.True(HandShown);
        Assert.Equal(new Vector2(540f, 960f), Hand.handTrans!.AnchoredPosition);
        Press(new Vector2(100f, 100f));
        Release(new Vector2(100f, 100f));
        Seconds(1f);
        Assert.True(HandShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATapPoseIsRaisedPressedRaisedAndThenAwayUnlessTheHandFollowsTheMouse(bool follow)
    {
        HandController.handOffset = new Vector2(10f, -20f);
        // Fixing tapTime makes the whole pose 0.2 + 0.2 + 0.5 = 0.9 s long.
        Hand.tapTime = 0.5f;
        HandController.isHandFollowMouse = follow;
        // The coroutine runs up to its first wait inside StartCoroutine, so the hand can be
        // checked with no Step. TapPose adds the offset itself: (200 + 10, 700 - 20) is (210,
        // 680).
        Hand.StartCoroutine(Hand.TapPose(new Vector2(200f, 700f)));
        Assert.True(HandShown);
        Assert.Equal(new Vector2(210f, 680f), Hand.handTrans!.AnchoredPosition);

        // (seconds from the start, the sprite shown): raised to 0.2 s, pressed to 0.4 s, raised to 0.9 s.
        string raised = HandArt.Raised[0].TextureId, pressed = HandArt.Pressed[0].TextureId;
        var poses = new (float at, string texture)[] { (0.1f, raised), (0.3f, pressed), (0.5f, raised), (0.85f, raised) };
        float now = 0f;
        foreach (var (at, texture) in poses)
        {
            // The times count from the start of the pose, so just the part since the previous
            // check is stepped.
            Seconds(at - now);
            now = at;
            Assert.True(HandShown, $"shown at {at} s");
            Assert.Equal(texture, Hand.handImg!.TextureId);
        }
        // This reaches 0.95 s, past the end at 0.9 s.
        Seconds(0.1f);
        Assert.Equal(follow, HandShown);
    }

    /// <summary>
    /// SetHandType takes a one-based type and stores a zero-based index. With three styles, 4 wraps
    /// to (4 - 1) % 3 = 0, while 0 and -5 fall to the first style; 0 does not wrap back to the
    /// last.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    public void TheStyleIndexIsOneBasedAndWrapsAroundTheStyles(int type, int index)
    {
        Hand.SetHandType(type);
        Assert.Equal(index, HandController.handTypeIndex);
        Assert.Equal(HandArt.Pressed[index].TextureId, Hand.handImg!.TextureId);
    }

    /// <summary>
    /// The width is height * 9 / 16 and the rectangle is centred: 2400 gives 1350, and x = (1080 -
    /// 1350) / 2 = -135, so a tall screen puts the left edge outside.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 1080)]
    [InlineData(1080, 2400, -135, 1350)]
    public void TheFrameGuideIsNineBySixteenAtFullHeight(int w, int h, int x, int width)
    {
        Assert.Equal((x, 0, width, h), HandController.CalculateFrameRect(w, h));
    }

    [Fact]
    public void TheGuideIsDrawnAsTwoRedEdgesAndStopsOnceItNoLongerFits()
    {
        HandController.isFrame16x9 = true;
        Step();
        Assert.Equal(2, OverlayLines.Current.Count);
        Assert.All(OverlayLines.Current, l => Assert.Equal((10f, 1920f, new Color(1f, 0f, 0f, 1f)), (l.Width, l.Length, l.Color)));
        Assert.Equal(new[] { 90f, -90f }, OverlayLines.Current.Select(l => MathF.Round(l.AngleDegrees)));

        Screen.SetSize(1080, 2400);
        Step();
        Assert.Equal(2, OverlayLines.Current.Count); // drawn on the first pass at the new size...
        Step();
        Assert.Empty(OverlayLines.Current); // ...but not once the stored place starts left of the screen
    }
}
