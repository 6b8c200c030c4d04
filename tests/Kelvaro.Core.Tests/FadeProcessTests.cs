/*
 * Runs the constructor forms of the fade-in and fade-out processes on one image and follows its
 * alpha in quarter-second updates. Each theory row names a kind and a form, Make turns them into a
 * process, and the test's own ProcessManager launches and drives it. The expected alpha is a
 * straight line between the row's start and end values.
 */
using Kelvaro.Core.Runtime.Process;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;

public class FadeProcessTests : EngineTest
{
    private readonly ProcessManager manager = new();
    private readonly Image image;

    public FadeProcessTests()
    {
        image = new GameObject("Image").AddComponent<Image>();
        image.Color = new Color(0.2f, 0.3f, 0.4f, 0.4f);
    }

    /// <summary>
    /// Attribute arguments must be constants, so rows carry strings and this switch picks the
    /// overload. With true the fade starts from the image's present alpha; false behaves like
    /// leaving the flag out.
    /// </summary>
    private InterpolateProcess Make(string kind, string form) => (kind, form) switch
    {
        ("in", "plain") => new FadeInProcess(1f, image),
        ("in", "current") => new FadeInProcess(1f, image, true),
        ("in", "not current") => new FadeInProcess(1f, image, false),
        ("in", "end") => new FadeInProcess(1f, image, 0.3f),
        ("in", "start end") => new FadeInProcess(1f, image, 0.2f, 0.9f),
        ("in", "end current") => new FadeInProcess(1f, image, 0.3f, true),
        ("in", "end not current") => new FadeInProcess(1f, image, 0.3f, false),
        ("out", "plain") => new FadeOutProcess(1f, image),
        ("out", "current") => new FadeOutProcess(1f, image, true),
        ("out", "not current") => new FadeOutProcess(1f, image, false),
        ("out", "end") => new FadeOutProcess(1f, image, 0.3f),
        ("out", "start end") => new FadeOutProcess(1f, image, 0.2f, 0.9f),
        ("out", "end current") => new FadeOutProcess(1f, image, 0.3f, true),
        ("out", "end not current") => new FadeOutProcess(1f, image, 0.3f, false),
        _ => throw new ArgumentException(kind + " " + form),
    };

    // The image starts at alpha 0.4. A fade-in runs the alpha down from 1, a fade-out up from 0.
    [Theory]
    [InlineData("in", "plain", 1f, 0f)]
    [InlineData("in", "current", 0.4f, 0f)]
    [InlineData("in", "not current", 1f, 0f)]
    [InlineData("in", "end", 1f, 0.3f)]
    [InlineData("in", "start end", 0.2f, 0.9f)]
    [InlineData("in", "end current", 0.4f, 0.3f)]
    [InlineData("in", "end not current", 1f, 0.3f)]
    [InlineData("out", "plain", 0f, 1f)]
    [InlineData("out", "current", 0.4f, 1f)]
    [InlineData("out", "not current", 0f, 1f)]
    [InlineData("out", "end", 0f, 0.3f)]
    [InlineData("out", "start end", 0.2f, 0.9f)]
    [InlineData("out", "end current", 0.4f, 0.3f)]
    [InlineData("out", "end not current", 0f, 0.3f)]
    public void FadesRunTheAlphaOverQuarterFramesAndFinishOnTheEndValue(string kind, string form, float from, float to)
    {
        var fade = Make(kind, form);
        Assert.Equal(0f, fade.t);
        manager.LaunchProcess(fade);
        // Launching alone must not touch the colour; the first new alpha comes with the first
        // update.
        Assert.Equal(0.4f, image.Color.A);

        for (int frame = 1; frame <= 3; frame++)
        {
            manager.UpdateProcesses(0.25f);
            // For 0.2 to 0.9, frame 2 expects 0.2 + 0.7 * 2 * 0.25 = 0.55.
            Assert.Equal(from + (to - from) * frame * 0.25f, image.Color.A, 5);
            Assert.Equal(ProcessState.STARTED, fade.State);
        }
        // The fourth quarter completes the one-second duration. 0.25 is exact in binary, so the
        // sum reaches 1 without rounding error.
        manager.UpdateProcesses(0.25f);
        Assert.Equal(ProcessState.TERMINATED, fade.State);
        Assert.Equal(to, image.Color.A, 5);
        Assert.Equal((0.2f, 0.3f, 0.4f), (image.Color.R, image.Color.G, image.Color.B));

        // A finished fade must let go of the image, so an alpha set by hand survives the next
        // update.
        image.Color = image.Color with { A = 0.5f };
        manager.UpdateProcesses(0.25f);
        Assert.Equal(0.5f, image.Color.A);
    }
}
