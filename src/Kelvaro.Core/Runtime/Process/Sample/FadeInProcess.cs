using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Process;

/// <summary>
/// Runs a UI graphic's alpha from a start to an end value over the duration, keeping its red,
/// green and blue. Unless told otherwise it runs from 1 to 0, taking the graphic away: callers of
/// the package depend on that direction, so it stays despite the name (see <see cref="FadeOutProcess"/>).
/// </summary>
public class FadeInProcess : InterpolateProcess
{
    public Graphic graphic;

    public FadeInProcess(float duration, Graphic graphic) : this(duration, graphic, 1f, 0f) { }

    public FadeInProcess(float duration, Graphic graphic, bool fromCurrentAlpha)
        : this(duration, graphic, fromCurrentAlpha ? graphic.Color.A : 1f, 0f) { }

    public FadeInProcess(float duration, Graphic graphic, float endAlpha) : this(duration, graphic, 1f, endAlpha) { }

    public FadeInProcess(float duration, Graphic graphic, float startAlpha, float endAlpha) : base(duration, startAlpha, endAlpha)
    {
        this.graphic = graphic;
    }

    public FadeInProcess(float duration, Graphic graphic, float endAlpha, bool fromCurrentAlpha)
        : this(duration, graphic, fromCurrentAlpha ? graphic.Color.A : 1f, endAlpha) { }

    public override void TimeUpdated() => graphic.Color = graphic.Color with { A = startValue + difference * (t / duration) };
}
