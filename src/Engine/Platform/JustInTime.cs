using System.Diagnostics.CodeAnalysis;

namespace Pinfall.Engine;

/// <summary>
/// Whether this process runs on the JIT with its assemblies whole. A build compiled ahead of time
/// (a NativeAOT publish) has no JIT and is trimmed: it holds only what the code names or an
/// annotation keeps. The few paths that reach types no annotation covers (JSON read by reflection
/// for a type the build-time metadata does not know, compiling the physics code ahead of its first
/// use) run only where this is true; the ahead-of-time compiler drops them, as the publish sets the
/// switch to false (Directory.Build.props).
/// </summary>
public static class JustInTime
{
    /// <summary>The name of the switch in the program's runtime configuration.</summary>
    public const string Switch = "Pinfall.JustInTime";

    [FeatureSwitchDefinition(Switch)]
    [FeatureGuard(typeof(RequiresUnreferencedCodeAttribute))]
    [FeatureGuard(typeof(RequiresDynamicCodeAttribute))]
    [UnconditionalSuppressMessage("Trimming", "IL4000", Justification = "A switch that the publish compiled ahead of time sets to false, so its compiler drops what it guards.")]
    public static bool IsAvailable => !AppContext.TryGetSwitch(Switch, out bool on) || on;
}
