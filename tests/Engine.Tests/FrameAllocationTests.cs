using Engine.Tests.UI;
using Pinfall.Engine;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests;

/// <summary>A frame of a scene at rest allocates nothing, so play never waits for the collector.</summary>
public class FrameAllocationTests
{
    private sealed class Spinner : Behaviour
    {
        protected internal override void Update() => Transform.Rotate(new Vector3(0f, 0f, 1f));
    }

    [Fact]
    public void AFrameAtRestAndWhatThePainterAsksOfItsTextsAllocateNothing()
    {
        Fresh();
        new GameObject("spinner").AddComponent<Spinner>();
        var canvas = NewCanvas();
        var texts = new List<Text>();
        foreach (var (value, wrap) in new[] { ("LEVEL 40", false), ("NEW SCREW!", true), ("Watch a video to get this skin", true), ("two\nlines", false) })
        {
            var text = Node(value, canvas, new Rect(0, texts.Count * 120, 300, 100)).GameObject.AddComponent<Text>();
            text.Value = value;
            text.FontSize = 80f;
            text.BestFit = true;
            text.Wrap = wrap;
            texts.Add(text);
        }

        void Frame()
        {
            Frames.Step();
            // The painter fits every best-fit text to its rectangle again in every frame.
            var items = UISystem.BuildDrawList();
            for (int i = 0; i < items.Count; i++)
                if (items[i].Graphic is Text t) t.FittedFontSize(items[i].LocalRect.Size);
        }

        for (int i = 0; i < 10; i++) Frame();
        // Three stretches of 100 frames: an allocation made each frame shows in all of them; the
        // runtime's own one-off work (code compiled again, optimised, while the frames run) in one.
        var stretches = new long[3];
        for (int s = 0; s < stretches.Length; s++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) Frame();
            stretches[s] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(stretches.Min() == 0, "bytes allocated in each stretch of 100 frames: " + string.Join(", ", stretches));
        Assert.All(texts, t => Assert.True(t.FittedFontSize(t.RectTransform.Rect.Size) < 80f, t.Value + " should have been shrunk to fit"));
    }
}
