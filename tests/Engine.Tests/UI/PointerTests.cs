/*
 * Drives the UI with made-up pointer frames and checks who receives them: the world, buttons,
 * scroll views, sliders, toggles or custom handlers. Press, Hold, Release and Tap feed positions
 * through the frame loop, and listeners append to local lists whose content and order are then
 * compared. Input and UI state are shared by the whole engine, so the constructor resets them
 * before each case. Positions are written in canvas units and converted by Px before they are used
 * as pointer positions.
 */
using Pinfall.Engine;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class PointerTests
{
    /// <summary>A board-like tap handler: counts presses that reach the world.</summary>
    private sealed class WorldTaps : Behaviour
    {
        public int Taps;
        public readonly List<bool> Consumed = new();
        protected internal override void Update()
        {
            // Counts only presses the UI left alone, while the next line records every frame, so a
            // test can see exactly how long the UI kept the pointer.
            if (Input.WorldPointerDown) Taps++;
            Consumed.Add(Input.ConsumedByUI);
        }
    }

    /// <summary>
    /// The two areas share a row but do not touch: A spans x 100 to 400 and B 600 to 900. Outside
    /// lies far below both.
    /// </summary>
    private static readonly Rect AreaA = new(100, 100, 300, 200);
    private static readonly Rect AreaB = new(600, 100, 300, 200);
    /// <summary>
    /// Takes the middle of a canvas rectangle to a pointer position; for AreaA that is canvas point
    /// (250, 200).
    /// </summary>
    private static Vector2 In(Rect r) => Px(r.Center);
    private static readonly Vector2 Outside = Px(500, 1500);

    public PointerTests() => Fresh();

    [Fact]
    public void PressOnTheUiNeverReachesTheWorldWhileHeldAndThePointerIsFreeAfterRelease()
    {
        // The world handler sits outside the canvas and only watches Input, as game code would.
        var world = new GameObject("board").AddComponent<WorldTaps>();
        var canvas = NewCanvas();
        ButtonAt("button", canvas, AreaA);
        Node("caption", canvas, AreaB).GameObject.AddComponent<Text>().Value = "LEVEL 1";

        Tap(In(AreaA));
        // One more frame without a press, needed to show that the pointer is given back after the
        // release frame and not during it.
        Frames.Step();
        Assert.Equal(0, world.Taps);
        Assert.Equal(new[] { true, true, true, false }, world.Consumed);   // down, held, up, idle

        // Only the frames of the next two taps may count in the final check, so the earlier ones
        // are dropped.
        world.Consumed.Clear();
        Tap(Outside);
        Tap(In(AreaB));   // a caption takes no press
        Assert.Equal(2, world.Taps);
        Assert.All(world.Consumed, Assert.False);
    }

    // press point, release point (with one held frame at the release point first), clicks expected
    [Theory]
    [InlineData("A", "A", "A")]
    [InlineData("A", "B", "")]
    [InlineData("A", "outside", "")]
    [InlineData("outside", "A", "")]
    [InlineData("B", "B", "B")]
    public void ClickFiresOnReleaseOverTheSameButtonOnly(string down, string up, string expected)
    {
        var clicks = new List<string>();
        var canvas = NewCanvas();
        ButtonAt("A", canvas, AreaA).OnClick.AddListener(() => clicks.Add("A"));
        ButtonAt("B", canvas, AreaB).OnClick.AddListener(() => clicks.Add("B"));
        Vector2 At(string n) => n switch { "A" => In(AreaA), "B" => In(AreaB), _ => Outside };

        Press(At(down));
        // The pointer reaches the release point while still held, so the empty list checked next
        // shows that arriving over a button does not click it.
        Hold(At(up));
        Assert.Empty(clicks);
        Release(At(up));
        Assert.Equal(expected, string.Concat(clicks));
    }

    // what happens to a press that went down on button A: "+" press, "click", "-" ended without a click
    [Theory]
    [InlineData("released over A", "+ click")]
    [InlineData("released over B", "+ -")]
    [InlineData("released outside", "+ -")]
    [InlineData("taken by a drag", "+ -")]
    [InlineData("A switched off before the release", "+ -")]
    [InlineData("A switched off before the press", "")]
    [InlineData("cancelled by a new press", "+ -")]
    public void AButtonTellsWhenAPressOnItStartsAndWhenItEndsWithoutAClick(string what, string expected)
    {
        var said = new List<string>();
        var canvas = NewCanvas();
        // A lies in content 3000 units tall inside a view of 1000, so a drag has something to
        // scroll and can take the press away from A. B is placed below the view, outside the
        // scrolled content.
        var view = Node("view", canvas, new Rect(0, 0, 1080, 1000));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<ScrollRect>().Content = Node("content", view, new Rect(0, 0, 1080, 3000));
        var a = ButtonAt("A", view.GetComponent<ScrollRect>()!.Content!, AreaA);
        ButtonAt("B", canvas, new Rect(600, 1200, 300, 200));
        a.OnPress.AddListener(() => said.Add("+"));
        a.OnClick.AddListener(() => said.Add("click"));
        a.OnPressCancelled.AddListener(() => said.Add("-"));
        var b = Px(750, 1300);

        // Must come before the press: a button that is off when pressed reports neither a start
        // nor an end, hence the empty expectation.
        if (what == "A switched off before the press") a.Interactable = false;
        Press(In(AreaA));
        switch (what)
        {
            case "released over A": Release(In(AreaA)); break;
            case "released over B": Hold(b); Release(b); break;
            case "released outside": Hold(Outside); Release(Outside); break;
            case "taken by a drag":
                // Moves 200 canvas units down from A's centre, enough to start a drag. The check
                // before the release shows the cancel comes when the drag begins, and the final
                // check shows the release adds no second one.
                Hold(Px(250, 400));
                Assert.Equal("+ -", string.Join(' ', said));
                Release(Px(250, 400));
                break;
            // The second press arrives with no release between, and it alone has to end the first
            // press on A.
            case "cancelled by a new press": Press(Outside); Release(Outside); break;
            // Serves both switched-off cases. For a button already off the assignment changes
            // nothing; for one held down it turns the coming release over A into a cancel.
            default: a.Interactable = false; Release(In(AreaA)); break;
        }
        Assert.Equal(expected, string.Join(' ', said));
    }

    [Fact]
    public void LeavingAndComingBackBeforeReleaseStillClicks()
    {
        int clicks = 0;
        ButtonAt("A", NewCanvas(), AreaA).OnClick.AddListener(() => clicks++);
        // No scroll view is around this button, so nothing takes the press while the pointer
        // wanders, and only the place of the release decides.
        Press(In(AreaA));
        Hold(Outside);
        Hold(In(AreaA));
        Release(In(AreaA));
        Assert.Equal(1, clicks);

        // The count goes from 1 to 2, so a press and release sharing a frame are both handled, the
        // press first.
        Frames.Step(pointer: new PointerFrame(true, false, true, In(AreaA)));   // down and up within one frame
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// What the window reported between two frames, then frames until nothing waits: a frame per press or
    /// release, in order, each at its own position, the button held between a press and its release.
    /// </summary>
    [Fact]
    public void PressesAndReleasesReportedBetweenFramesEachGetAFrameInOrder()
    {
        var clicks = new List<string>();
        var canvas = NewCanvas();
        ButtonAt("A", canvas, AreaA).OnClick.AddListener(() => clicks.Add("A"));
        ButtonAt("B", canvas, AreaB).OnClick.AddListener(() => clicks.Add("B"));
        var edges = new PointerEdges();
        var frames = new List<PointerFrame>();
        // Runs at least one frame even when nothing waits, which is how held and idle frames are
        // produced, then goes on until the queue is empty. The frames are kept for comparison and
        // also fed to the UI.
        void Run(Vector2 pointerNow)
        {
            do
            {
                var frame = edges.Next(pointerNow);
                frames.Add(frame);
                Frames.Step(pointer: frame);
            } while (edges.Waiting > 0);
        }

        // A tap: press and release before one frame.
        edges.Add(true, In(AreaA));
        edges.Add(false, In(AreaA));
        // The pointer is already elsewhere when the frames run. The press and release must still
        // carry the position they were queued with, or the tap would miss A.
        Run(Outside);
        Assert.Equal(new[] { DownAt(In(AreaA)), UpAt(In(AreaA)) }, frames);
        Assert.Equal("A", string.Concat(clicks));

        // A double tap on B, then a tap on A: three clicks, in order.
        frames.Clear();
        clicks.Clear();
        foreach (var at in new[] { In(AreaB), In(AreaB), In(AreaA) })
        {
            edges.Add(true, at);
            edges.Add(false, at);
        }
        Run(Outside);
        // Three taps queue six edges, and none are merged: two quick presses on B stay two clicks.
        Assert.Equal(6, frames.Count);
        Assert.Equal("BBA", string.Concat(clicks));

        // A press held over frames, dragged off and let go: held frames follow the pointer, no click.
        frames.Clear();
        clicks.Clear();
        edges.Add(true, In(AreaA));
        // The press is used up here, so the next run finds an empty queue and has to make a held
        // frame at the current pointer position.
        Run(In(AreaA));
        Run(Outside);
        // Held outlives the queue: it stays true after the press was handed out and until a
        // release is added.
        Assert.True(edges.Held);
        edges.Add(false, Outside);
        Run(Outside);
        // With the release already delivered, this run yields the idle frame that ends the
        // expected list of four.
        Run(Outside);
        Assert.Equal(new[] { DownAt(In(AreaA)), HeldAt(Outside), UpAt(Outside), PointerFrame.Idle(Outside) }, frames);
        Assert.Empty(clicks);

        // A second press with no release between changes nothing.
        frames.Clear();
        edges.Add(true, In(AreaB));
        edges.Add(true, In(AreaB));
        edges.Add(false, In(AreaB));
        Run(Outside);
        // Three edges went in but two frames come out, as the repeated press is dropped instead of
        // getting a frame of its own.
        Assert.Equal(new[] { DownAt(In(AreaB)), UpAt(In(AreaB)) }, frames);
        Assert.Equal("B", string.Concat(clicks));
    }

    [Fact]
    public void ButtonsThatCannotBeUsedTakeThePressButDoNotClick()
    {
        var world = new GameObject("board").AddComponent<WorldTaps>();
        int clicks = 0;
        var canvas = NewCanvas();
        var off = ButtonAt("off", canvas, AreaA);
        off.Interactable = false;
        off.OnClick.AddListener(() => clicks++);
        var grouped = Node("group", canvas, AreaB);
        var group = grouped.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        // The rectangle is relative to the group, so on the canvas this button fills AreaB and the
        // tap there hits it.
        var inGroup = ButtonAt("in group", grouped, new Rect(0, 0, 300, 200));
        inGroup.OnClick.AddListener(() => clicks++);
        var vanishing = ButtonAt("vanishing", canvas, new Rect(100, 600, 300, 200));
        vanishing.OnClick.AddListener(() => clicks++);

        Tap(In(AreaA));
        Tap(In(AreaB));
        Press(Px(250, 700));
        // Switched off between press and release: the press was accepted, but the release finds no
        // active button to click.
        vanishing.GameObject.SetActive(false);
        Release(Px(250, 700));

        Assert.Equal(0, clicks);
        // Being unusable does not let a press through: had any of the three let it pass, the board
        // would have counted a tap.
        Assert.Equal(0, world.Taps);
        UISystem.BuildDrawList();
        Assert.Equal(off.DisabledColor, off.TargetGraphic!.Tint);
        Assert.Equal(inGroup.DisabledColor, inGroup.TargetGraphic!.Tint);
        // No pointer frame runs after this change; building the draw list is enough to bring the
        // button's tint up to date with its group.
        group.Interactable = true;
        UISystem.BuildDrawList();
        Assert.Equal(inGroup.NormalColor, inGroup.TargetGraphic!.Tint);
    }

    [Fact]
    public void PressedButtonIsTintedAndSqueezedUntilRelease()
    {
        var button = ButtonAt("A", NewCanvas(), AreaA);
        var image = (Image)button.TargetGraphic!;
        Press(In(AreaA));
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, image.Tint);
        var drawn = UISystem.BuildDrawList().Single(i => i.Graphic == image);
        // TransformNormal leaves out the translation, so only the scale is measured: a vector 300
        // long comes out as 285.
        Assert.Equal(300 * 0.95f, Vector2.TransformNormal(Vector2.UnitX * 300, drawn.LocalToCanvas).X, 2);
        Assert.Equal("A", NameOfHit(Px(101, 101)));   // the squeeze is drawn only: the corner still takes presses
        Release(In(AreaA));
        Assert.False(button.IsPressed);
        Assert.Equal(Color.White, image.Tint);
    }

    [Fact]
    public void DraggingAScrollViewMovesItsContentClampedAndCancelsTheRowClick()
    {
        var clicks = new List<string>();
        var canvas = NewCanvas();
        var view = Node("view", canvas, new Rect(100, 400, 800, 600));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask>();
        var content = Node("content", view, new Rect(0, 0, 800, 2000));
        scroll.Content = content;
        // Without inertia the content stops where the pointer leaves it, so the positions below
        // can be compared exactly.
        scroll.Inertia = false;
        // Ten rows of 200 fill the 2000 units of content, so a hit row's number tells how far the
        // content has moved.
        for (int i = 0; i < 10; i++)
        {
            var name = $"row{i}";
            ButtonAt(name, content, new Rect(0, i * 200, 800, 200)).OnClick.AddListener(() => clicks.Add(name));
        }

        Tap(Px(500, 500), Px(502, 504));            // a wobble under the drag threshold still clicks
        Assert.Equal(new[] { "row0" }, clicks);

        Press(Px(500, 900));
        Hold(Px(500, 600));
        Release(Px(500, 600));
        Assert.Equal(new[] { "row0" }, clicks);     // the drag took the press
        // Dragging up from 900 to 600 moves the content by the full 300, with nothing lost to the
        // drag threshold. Up is negative because y grows downwards.
        Assert.Equal(-300f, content.AnchoredPosition.Y, 2);
        // Canvas y 990 is 590 below the view's top; adding the 300 scrolled gives 890 in the
        // content, which lies in row 4 (800 to 1000).
        Assert.Equal("row4", NameOfHit(Px(500, 990)));

        Press(Px(500, 900));
        Hold(Px(500, -3000));                        // far past the end
        Release(Px(500, -3000));
        // The content can move by its own height less the view's, 2000 - 600 = 1400, and the
        // normalized position is 0 at that end.
        Assert.Equal(-(2000f - 600f), content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        Press(Px(500, 500));
        Hold(Px(500, 3000));                         // far past the top
        Release(Px(500, 3000));
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Halfway along the 1400 of travel gives -700; 1 is the top, so the value falls as the
        // content moves up.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(-700f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ScrollViewKeepsCoastingAfterAFlickAndStopsAtTheEnd()
    {
        var canvas = NewCanvas();
        var scroll = ScrollRect.Create("list", Node("holder", canvas, new Rect(100, 400, 800, 600)), 2000);
        RectTransform.Of(scroll.GameObject).StretchToParent();
        scroll.GameObject.AddComponent<Image>();
        Press(Px(500, 900));
        // Ten held frames of 20 units each give the scroll view a steady speed to carry on with
        // after the release.
        for (int y = 880; y >= 700; y -= 20) Hold(Px(500, y));
        Release(Px(500, 700));
        float afterRelease = scroll.Content!.AnchoredPosition.Y;
        Frames.Step(10);
        Assert.True(scroll.Content.AnchoredPosition.Y < afterRelease - 1f, "content keeps moving after the release");
        // Added only after the flick, so the first press landed on the list itself and the next
        // one lands on a button covering the whole content.
        var row = Node("row", scroll.Content, new Rect(0, 0, 800, 2000));
        row.GameObject.AddComponent<Image>().GameObject.AddComponent<Button>();
        Assert.NotEqual(Vector2.Zero, scroll.Velocity);
        Press(Px(500, 700));                         // a finger on a row stops the list
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // Released where it was pressed, so no new speed is gained and the list stays at rest
        // through the following 600 frames.
        Release(Px(500, 700));
        Frames.Step(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // The lowest position is 600 - 2000 = -1400; the small margin allows for float rounding.
        Assert.True(scroll.Content.AnchoredPosition.Y >= -1400f - 0.01f);
    }

    [Fact]
    public void SliderReportsOnlyRealChanges()
    {
        var changes = new List<float>();
        var canvas = NewCanvas();
        var track = Node("track", canvas, new Rect(100, 500, 800, 50));
        track.GameObject.AddComponent<Image>();
        var slider = track.GameObject.AddComponent<Slider>();
        var fill = RectTransform.Create("fill", track).StretchToParent();
        var handle = RectTransform.Create("handle", track).Place(new Vector2(0, .5f), new Vector2(40, 40));
        handle.GameObject.AddComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Max = 10;
        slider.OnValueChanged.AddListener(changes.Add);

        // The track runs from x 100 to 900, so 500 is (500 - 100) / 800 = 0.5 of the way, which is
        // 5 with a maximum of 10.
        Press(Px(500, 525));        // middle of the track
        Hold(Px(500, 525));         // no movement
        Hold(Px(900, 525));         // the far end
        Hold(Px(1000, 525));        // past it: still the maximum
        Release(Px(1000, 525));
        Assert.Equal(new[] { 5f, 10f }, changes);
        // Fill and handle follow the value through their anchors, so 1 here means the full track
        // width whatever its size.
        Assert.Equal(1f, fill.AnchorMax.X);
        Assert.Equal(1f, handle.AnchorMin.X);

        changes.Clear();
        slider.Value = 10;                  // same value
        slider.Value = 3;
        // Sets 7 silently, so the list must not show it, yet the value is really stored: lowering
        // the maximum then has something to clamp and reports 5.
        slider.SetValueWithoutNotify(7);
        slider.Max = 5;                     // 7 no longer fits: clamped to 5
        slider.Value = 99;                  // clamps to 5 again: no change
        slider.WholeNumbers = true;
        slider.Value = 2.4f;
        slider.Value = 2.2f;                // rounds to the same 2
        Assert.Equal(new[] { 3f, 5f, 2f }, changes);
        // The value 2 out of a maximum of 5 gives 0.4, and the fill's anchor has to agree.
        Assert.Equal(0.4f, slider.NormalizedValue, 4);
        Assert.Equal(0.4f, fill.AnchorMax.X, 4);
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsMark()
    {
        var values = new List<bool>();
        var canvas = NewCanvas();
        var toggle = Box("toggle", canvas, AreaB).GameObject.AddComponent<Toggle>();
        var mark = Box("mark", toggle, new Rect(0, 0, 50, 50));
        toggle.Graphic = mark;
        toggle.OnValueChanged.AddListener(values.Add);
        // Assigning the graphic already brings it in line with the toggle, which starts off,
        // before any click.
        Assert.False(mark.Enabled);

        Tap(In(AreaB));
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        // Turns the toggle off without a report. The next assignment repeats the same value and is
        // silent too, so the second tap turns it on again and the list holds two trues and no
        // false.
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;
        Tap(In(AreaB));
        Assert.Equal(new[] { true, true }, values);
    }

    [Fact]
    public void ClonedButtonsKeepTheirOwnListeners()
    {
        var canvas = NewCanvas();
        var template = GameObject.CreateTemplate("row");
        template.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(300, 200));
        template.AddComponent<Image>();
        var templateButton = template.AddComponent<Button>();
        int shared = 0, own = 0;
        templateButton.OnClick.AddListener(() => shared++);

        var row = EngineObject.Instantiate(template, canvas.Transform);
        var button = row.GetComponent<Button>()!;
        button.OnClick.AddListener(() => own++);
        // The clone has its own listener list: adding to it leaves the template's count at 1.
        Assert.Equal(1, templateButton.OnClick.ListenerCount);

        row.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(100, 100);
        Tap(Px(250, 200));
        // The clone carries the template's listener along with its own, so one click raises both
        // counters once.
        Assert.Equal((1, 1), (shared, own));
    }

    [Fact]
    public void CustomHandlersGetDownUpClickAndDrag()
    {
        var log = new List<string>();
        var canvas = NewCanvas();
        var area = Box("area", canvas, AreaA);
        var handler = area.GameObject.AddComponent<Recorder>();
        // Handler and test share one list, so clearing it below also empties what the handler
        // writes to.
        handler.Log = log;

        Press(In(AreaA));
        // The offset is added after the conversion by Px, in the same units as Delta. Delta counts
        // from the previous frame, so offsets of 30 and then 40 are logged as 30 and 10.
        Hold(In(AreaA) + new Vector2(30, 0));
        Hold(In(AreaA) + new Vector2(40, 0));
        Release(In(AreaA) + new Vector2(40, 0));
        Assert.Equal(new[] { "down", "begin", "drag 30", "drag 10", "up", "end" }, log);   // a drag is not a click

        log.Clear();
        Tap(In(AreaA));
        Assert.Equal(new[] { "down", "up", "click" }, log);
    }

    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        /// <summary>
        /// Rounded to a whole number so float noise in the positions cannot change the logged text.
        /// </summary>
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.Delta.X:0}");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }
}
