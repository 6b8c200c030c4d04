/*
 * Exercises the reflection helpers that find types by full, bare or partial name and that read or
 * write members of a singleton by name. ConsoleTarget is the type being looked up, and it offers
 * one shared object through a property, a public field and a private field. The helpers' caches
 * and module list are static, as is that object, so tests remove, restore or reset what they
 * depend on.
 */
using System.Reflection;
using Kelvaro.Core.Runtime.Utils;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;
public sealed class ConsoleTarget
{
    /// <summary>
    /// Must stay the first static member: initialisers run in textual order, and the two fields
    /// below copy this value.
    /// </summary>
    public static ConsoleTarget Current { get; } = new();
    public static ConsoleTarget Field = Current;
    private static readonly ConsoleTarget hidden = Current;
    public int Lives { get; set; } = 3;
    public string Title = "start";

    public static object Hidden => hidden;
}

public class ReflectionUtilsTests : EngineTest
{
    private const BindingFlags StaticPublic = BindingFlags.Static | BindingFlags.Public;

    [Fact]
    public void TypeFoundByBareNameWhenItsNamespaceIsTheModuleName()
    {
        // An earlier test may have cached this name, which would let the lookup succeed without a
        // search.
        ReflectionUtils.TypeCache.Remove("ConsoleTarget");
        var type = ReflectionUtils.GetTypeByQualifiedName("ConsoleTarget");
        Assert.Equal(typeof(ConsoleTarget), type);
        Assert.Same(type, ReflectionUtils.TypeCache["ConsoleTarget"]);
        Assert.Contains(typeof(ConsoleTarget).Assembly.FullName!, ReflectionUtils.AssemblyNames);

        // Served from the cache: even an emptied module list is not searched again.
        var modules = ReflectionUtils.Assemblies;
        // The core library doesn't hold ConsoleTarget, so a fresh search here would return null.
        // The finally block puts the static list back for later tests.
        ReflectionUtils.Assemblies = new[] { typeof(object).Assembly };
        try { Assert.Equal(typeof(ConsoleTarget), ReflectionUtils.GetTypeByQualifiedName("ConsoleTarget")); }
        finally { ReflectionUtils.Assemblies = modules; }
    }

    [Fact]
    public void FullNameFoundInTheFirstPass()
        => Assert.Equal(typeof(FSMTestAction), ReflectionUtils.GetTypeByQualifiedName("Kelvaro.Core.Tests.FSMTestAction"));

    /// <summary>
    /// A failed lookup returns null and leaves no cache entry, so the name can still be found once
    /// a module that holds it is listed.
    /// </summary>
    [Fact]
    public void MissIsNotCachedAndLogsNothing()
    {
        Assert.Null(ReflectionUtils.GetTypeByQualifiedName("NoSuchTypeAnywhere"));
        Assert.False(ReflectionUtils.TypeCache.ContainsKey("NoSuchTypeAnywhere"));
        Assert.Empty(Log.Tail);
    }

    [Fact]
    public void LooseSearchesMatchSubstringsOfTheQualifiedName()
    {
        Assert.Equal(typeof(ConsoleTarget).AssemblyQualifiedName, ReflectionUtils.GetQualifiedName("ConsoleTarget", "Kelvaro.Core.Tests"));
        // A miss gives an empty string here, while GetType below gives null for the same name.
        Assert.Equal(string.Empty, ReflectionUtils.GetQualifiedName("NoSuchTypeAnywhere", "Kelvaro"));

        var type = ReflectionUtils.GetType("ConsoleTarget", "Kelvaro.Core.Tests");
        Assert.Equal(typeof(ConsoleTarget), type);
        // The loose search caches under the assembly-qualified name, not under the short name that
        // was passed in.
        Assert.True(ReflectionUtils.TypeCache.ContainsKey(typeof(ConsoleTarget).AssemblyQualifiedName!));
        Assert.Null(ReflectionUtils.GetType("NoSuchTypeAnywhere", "Kelvaro"));
    }

    [Fact]
    public void NamespacesOfAModuleAreDistinctAndCached()
    {
        var assembly = typeof(ConsoleTarget).Assembly;
        var list = ReflectionUtils.GetNameSpaces(assembly);
        Assert.Contains("Kelvaro.Core.Tests", list);
        Assert.Equal(list.Count, list.Distinct().Count());
        // The same list object comes back, so a caller that changed it would change the cached
        // copy too.
        Assert.Same(list, ReflectionUtils.GetNameSpaces(assembly));
    }

    [Fact]
    public void SingletonMembersReadAndWriteByName()
    {
        var type = typeof(ConsoleTarget);
        // The object is shared by the whole test run, so values written by another test are reset
        // first.
        ConsoleTarget.Current.Lives = 3;
        ConsoleTarget.Current.Title = "start";

        // The bool says where the singleton is held: true looks for a property, false for a field.
        // "Current" is therefore read with true, "Field" and "hidden" with false.
        Assert.Same(ConsoleTarget.Current, ReflectionUtils.GetSingletonInstance(type, "Current", true, StaticPublic));
        Assert.Same(ConsoleTarget.Current, ReflectionUtils.GetSingletonInstance(type, "Field", false, StaticPublic));
        // A private field is found only when the flags include NonPublic.
        Assert.Same(ConsoleTarget.Current, ReflectionUtils.GetSingletonInstance(type, "hidden", false, BindingFlags.Static | BindingFlags.NonPublic));
        Assert.Equal(3, ReflectionUtils.GetSingletonProperty(type, "Current", "Lives", true, StaticPublic));
        Assert.Equal("start", ReflectionUtils.GetSingletonField(type, "Field", "Title", false, StaticPublic));

        Assert.True(ReflectionUtils.SetSingletonProperty(type, "Current", "Lives", 9, true, StaticPublic));
        // The bool describes the singleton holder, not the member being written: "Title" is a
        // field, yet true is right because "Current" is a property.
        Assert.True(ReflectionUtils.SetSingletonField(type, "Current", "Title", "end", true, StaticPublic));
        Assert.Equal(9, ConsoleTarget.Current.Lives);
        Assert.Equal("end", ConsoleTarget.Current.Title);
    }

    [Fact]
    public void MissingTypeMemberOrFlagsGiveNothingAndWriteNothing()
    {
        var type = typeof(ConsoleTarget);
        ConsoleTarget.Current.Lives = 3;
        Assert.Null(ReflectionUtils.GetSingletonInstance(null, "Current", true, StaticPublic));
        Assert.Null(ReflectionUtils.GetSingletonInstance(type, "Nope", true, StaticPublic));
        // The name is right, but without the Static flag reflection doesn't see a static property.
        Assert.Null(ReflectionUtils.GetSingletonInstance(type, "Current", true, BindingFlags.Instance | BindingFlags.Public));
        Assert.Null(ReflectionUtils.GetSingletonProperty(type, "Current", "Nope", true, StaticPublic));
        // Setters report failure by returning false rather than throwing, whether the singleton,
        // the member or the type is missing.
        Assert.False(ReflectionUtils.SetSingletonProperty(type, "Nope", "Lives", 1, true, StaticPublic));
        Assert.False(ReflectionUtils.SetSingletonProperty(type, "Current", "Nope", 1, true, StaticPublic));
        Assert.False(ReflectionUtils.SetSingletonField(null, "Current", "Title", "x", true, StaticPublic));
        // The failed calls tried to write 1, so 3 shows that nothing reached the object.
        Assert.Equal(3, ConsoleTarget.Current.Lives);
    }
}
