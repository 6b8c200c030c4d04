using Kelvaro.UI;

/// <summary>
/// One panel of the registry: either set when the scene is built, or built the first time it is
/// asked for. <see cref="Built"/> reads it without building it (a panel not built is not open).
/// </summary>
public sealed class PanelSlot<T> : IPanelSlot where T : BaseUI
{
    private T? panel;
    private Func<T>? build;

    /// <summary>The panel, built now if it is built on first use and not built yet.</summary>
    public T? Get()
    {
        if (panel is null && build is { } b)
        {
            build = null;
            panel = b();
            // Awake and Start run now, with the panel in its place: it is set up as a panel built with
            // the scene would be by its first frame, before the caller opens it.
            panel.GameObject.SetActive(true);
            panel.GameObject.StartNow();
        }
        return panel;
    }

    /// <summary>The panel if it has been built; never builds it.</summary>
    public T? Built => panel;

    /// <summary>Puts a panel in the slot (one built with the scene, or a test's stand-in).</summary>
    public void Set(T? value)
    {
        panel = value;
        build = null;
    }

    /// <summary>
    /// Leaves the slot empty until the panel is first asked for; then <paramref name="builder"/> makes it,
    /// switched off, at its place among its siblings, and the slot switches it on.
    /// </summary>
    public void BuildOnFirstUse(Func<T> builder)
    {
        panel = null;
        build = builder;
    }

    BaseUI? IPanelSlot.Built => panel;

    void IPanelSlot.Build() => Get();
}

/// <summary>What the registry needs of its slots whatever their panel's type.</summary>
public interface IPanelSlot
{
    BaseUI? Built { get; }

    void Build();
}
