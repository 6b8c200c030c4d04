using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Process;

/// <summary>
/// Runs a UI graphic's alpha from a start to an end value over the duration, keeping its red,
/// green and blue. Unless told otherwise it runs from 0 to 1, bringing the graphic up: callers of
/// the package depend on that direction, so it stays despite the name (see <see cref="FadeInProcess"/>).
/// </summary>
public class FadeOutProcess : InterpolateProcess
{
    public Graphic graphic;

    public FadeOutProcess(float duration, Graphic graphic) : this(duration, graphic, 0f, 1f) { }

    public FadeOutProcess(float duration, Graphic graphic, bool fromCurrentAlpha)
        : this(duration, graphic, fromCurrentAlpha ? graphic.Color.A : 0f, 1f) { }

    public FadeOutProcess(float duration, Graphic graphic, float endAlpha) : this(duration, graphic, 0f, endAlpha) { }

    public FadeOutProcess(float duration, Graphic graphic, float startAlpha, float endAlpha) : base(duration, startAlpha, endAlpha)
    {
        this.graphic = graphic;
    }

    public FadeOutProcess(float duration, Graphic graphic, float endAlpha, bool fromCurrentAlpha)
        : this(duration, graphic, fromCurrentAlpha ? graphic.Color.A : 0f, endAlpha) { }

    public override void TimeUpdated() => graphic.Color = graphic.Color with { A = startValue + difference * (t / duration) };
}
