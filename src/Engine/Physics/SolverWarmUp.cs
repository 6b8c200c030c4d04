using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pinfall.Engine;

/// <summary>
/// Compiles the physics library's collision and solver code on a background thread, once per
/// process, when the first body enters a world. That code first runs in the step where two bodies first
/// touch, and compiling it then (a few hundred methods, some of them compiled fully optimised at
/// once, several milliseconds each) made that one frame 15-20 ms longer. Compiled ahead, the step
/// finds it ready. It is the same code either way, so the physics results do not change. A build
/// compiled ahead of time has it compiled already and starts no thread.
/// </summary>
internal static class SolverWarmUp
{
    // Started by the first use of this class; it keeps no state.
    static SolverWarmUp()
    {
        if (!JustInTime.IsAvailable) return;
        var thread = new Thread(PrepareAll) { IsBackground = true, Name = "Physics warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>Makes sure the warm-up has been started.</summary>
    public static void Start() { }

    [RequiresUnreferencedCode("Walks every type and method of the physics library, as only the JIT can.")]
    private static void PrepareAll()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        Type[] types;
        try { types = typeof(Jitter2.World).Assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var type in types)
        {
            // Generic code is compiled per instantiation, as it is used: it cannot be made ready here.
            if (type.ContainsGenericParameters) continue;
            bool contactCode = type.Namespace is { } ns && (ns.StartsWith("Jitter2.Collision", StringComparison.Ordinal) || ns.StartsWith("Jitter2.Dynamics", StringComparison.Ordinal));
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                if (!contactCode && (method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or MissingMethodException) { }
            }
        }
    }
}
