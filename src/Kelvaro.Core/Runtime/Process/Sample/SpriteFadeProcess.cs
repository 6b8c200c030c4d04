using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Process;

/// <summary>
/// Fades a flat renderer's colour to white with a running alpha, after an optional start delay.
/// The renderer stands for a sprite: its material colour is the sprite's tint. Cancels itself when
/// the renderer is destroyed while it runs.
/// </summary>
public class SpriteFadeProcess : Process
{
    public MeshRenderer? spriteRenderer;
    public float fromAlpha;
    public float toAlpha;

    public float t { get; set; }

    public float duration;
    public float delay;
    public bool isDelaying;
    public Action? onCompletedAction;
    public Color curColor = new(1f, 1f, 1f, 1f);

    public SpriteFadeProcess() { }

    /// <summary>Arms the fade (and its delay) and clears the attached processes; the start alpha is the renderer's current one.</summary>
    public void SetInfo(MeshRenderer _spriteRenderer, float _toAlpha, float _duration, float _delay, Action? _onCompletedAction)
    {
        spriteRenderer = _spriteRenderer;
        fromAlpha = _spriteRenderer.Material.Color.A;
        toAlpha = _toAlpha;
        duration = _duration;
        delay = _delay;
        onCompletedAction = _onCompletedAction;
        isDelaying = delay > 0f;
        Attached.Clear();
    }

    public override void OnBegin() => t = 0f;

    public virtual void Reset() => t = 0f;

    public override void Pause(bool isPause) { }

    /// <summary>While delaying, the frame that ends the delay restarts the clock and applies nothing.</summary>
    public override void Update(float dt)
    {
        t += dt;
        if (isDelaying)
        {
            if (t >= delay)
            {
                t = 0f;
                isDelaying = false;
            }
            return;
        }
        if (t >= duration) State = ProcessState.TERMINATED;
        else TimeUpdated();
    }

    public virtual void TimeUpdated()
    {
        if (spriteRenderer == null)
        {
            Cancel();
            return;
        }
        float alpha = fromAlpha + (toAlpha - fromAlpha) * Math.Clamp(t / duration, 0f, 1f);
        curColor = curColor with { A = alpha };
        spriteRenderer.Material.Color = curColor;
    }

    public override void OnTerminate()
    {
        t = duration;
        TimeUpdated();
        onCompletedAction?.Invoke();
    }
}
