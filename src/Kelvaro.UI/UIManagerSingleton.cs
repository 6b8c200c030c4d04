using Kelvaro.Core.Runtime;
using Pinfall.Engine;

namespace Kelvaro.UI;

/// <summary>
/// The scene singleton that owns the pool of dimming backgrounds. The background placed in the
/// scene is the pattern for copies and is itself in the pool. The pool grows by one copy whenever
/// more panels are open at once than it holds, and never shrinks.
/// </summary>
public abstract class UIManagerSingleton<T> : Singleton<T>, IUiManager where T : UIManagerSingleton<T>
{
    public bool isUseBackground = true;
    public UIBackground? background;
    public Queue<UIBackground> backgroundQueue = new();

    public override void Init() => InitBackgroundQueue(1);

    public virtual void InitBackgroundQueue(int initCount)
    {
        if (!isUseBackground) return;
        if (background is null)
        {
            Log.Error("No background attached");
            return;
        }
        backgroundQueue = new Queue<UIBackground>(3);
        for (int i = 0; i < initCount; i++) backgroundQueue.Enqueue(MakeCopy());
        background.Element?.Hide(true);
        backgroundQueue.Enqueue(background);
    }

    public virtual UIBackground? GetBackgroundPanel()
    {
        if (backgroundQueue.Count == 0 && background is not null) backgroundQueue.Enqueue(MakeCopy());
        return backgroundQueue.Count > 0 ? backgroundQueue.Dequeue() : null;
    }

    public virtual void HideBackgroundPanel(UIBackground bg, bool instantAction)
    {
        bg.Element?.Hide(instantAction, bg.Element.disableWhenHidden);
        backgroundQueue.Enqueue(bg);
    }

    private UIBackground MakeCopy()
    {
        var copy = Instantiate(background!, Transform);
        copy.Element?.Hide(true);
        return copy;
    }
}
