/*
 * Tests how Singleton picks, keeps and drops its instance as scenes load. KeptManager is marked to
 * survive a load and LocalManager is not; scene 0 places both, and scene 1 places just another
 * KeptManager. The constructor boots a new engine and registers these scenes before each test, and
 * the static Inits counter shows how many copies were initialised.
 */
using Kelvaro.Core.Runtime;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;

[Singleton("KeptManager", true)]
public sealed class KeptManager : Singleton<KeptManager>
{
    /// <summary>
    /// Static, so that an Init on a duplicate is counted as well; the constructor sets it back to
    /// zero.
    /// </summary>
    public static int Inits;
    /// <summary>
    /// Records what Instance returns during Init, which pins the rule that the instance is assigned
    /// before Init is called.
    /// </summary>
    public KeptManager? SeenInInit;
    public override void Init() { Inits++; SeenInInit = Instance; }
}

public sealed class LocalManager : Singleton<LocalManager>
{
    public override void Init() { }
}

public class SingletonTests
{
    public SingletonTests()
    {
        KeptManager.Inits = 0;
        Pinfall.Engine.Engine.Boot(new EngineOptions { RandomSeed = 1 });
        SceneManager.Register(0, "Start", () => { new GameObject("kept").AddComponent<KeptManager>(); new GameObject("local").AddComponent<LocalManager>(); });
        SceneManager.Register(1, "Play", () => new GameObject("kept again").AddComponent<KeptManager>());
    }

    [Fact]
    public void KeptManagerSurvivesLoadAndItsLaterCopyRemovesItself()
    {
        Assert.Null(KeptManager.InstanceOrNull);
        SceneManager.LoadSceneNow(0);
        var first = KeptManager.Instance;
        Assert.NotNull(first);
        Assert.Same(first, first!.SeenInInit);
        SceneManager.LoadSceneNow(1);
        // A frame runs before the checks so that the removal of the duplicate can complete.
        Pinfall.Engine.Engine.Frame(1 / 60f, default);
        Assert.Same(first, KeptManager.Instance);
        Assert.Equal(1, KeptManager.Inits);
        // The duplicate's whole game object goes, not just its component.
        Assert.Null(GameObject.Find("kept again"));
        Assert.Null(LocalManager.InstanceOrNull);
    }

    [Fact]
    public void TwoCopiesWakingTogetherKeepExactlyOne()
    {
        // Both copies wake within one load, so the second must give way although no frame has
        // passed since the first.
        SceneManager.Register(2, "Twice", () => { new GameObject("a").AddComponent<KeptManager>(); new GameObject("b").AddComponent<KeptManager>(); });
        SceneManager.LoadSceneNow(2);
        Pinfall.Engine.Engine.Frame(1 / 60f, default);
        Assert.Equal(1, KeptManager.Inits);
        Assert.Single(EngineObject.FindObjectsOfType<KeptManager>());
        Assert.NotNull(KeptManager.Instance);
    }

    [Fact]
    public void AManagerReadWhileMissingIsAnErrorNamingItsTypeAndOnlyTheOptionalReadSaysNone()
    {
        // Before its scene places it, and again once its scene has gone and destroyed it.
        var before = Assert.Throws<MissingManagerException>(() => LocalManager.Instance);
        Assert.Contains("LocalManager", before.Message);
        Assert.Equal(typeof(LocalManager), before.Manager);
        Assert.Null(LocalManager.InstanceOrNull);

        SceneManager.LoadSceneNow(0);
        Assert.NotNull(LocalManager.InstanceOrNull);
        Assert.Same(LocalManager.InstanceOrNull, LocalManager.Instance);

        // Scene 1 has no LocalManager, so this load destroys the one from scene 0 and the reads
        // must behave as they did before it was placed.
        SceneManager.LoadSceneNow(1);
        Assert.Contains("LocalManager", Assert.Throws<MissingManagerException>(() => LocalManager.Instance).Message);
        Assert.Null(LocalManager.InstanceOrNull);
    }
}
