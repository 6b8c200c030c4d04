using System.Runtime;

namespace PinfallApp;

/// <summary>
/// For benchmarks and developers, switched on by the environment variable PINFALL_STARTUP_REPORT
/// (any value): prints one line to standard output when the first frame is on screen, and one when
/// the home screen's first frame is, each with the methods the JIT has compiled so far and the time
/// the compiler took on all threads together (so it can exceed the time the start took, while
/// threads compile side by side). A benchmark times the second line's arrival from outside the process.
/// <code>
/// startup: first frame shown, jit 1234 methods, 456 ms compiling summed over threads
/// startup: home shown at frame 9, jit 1500 methods, 530 ms compiling summed over threads
/// </code>
/// </summary>
internal static class StartupReport
{
    public const string Variable = "PINFALL_STARTUP_REPORT";

    public static Action<int>? FromEnvironment()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return null;
        bool homeSeen = false;
        return frame =>
        {
            if (frame == 1) Say("first frame shown");
            // The home screen waits for the gameplay scene, and with it the panel registry.
            if (homeSeen || UIManager.InstanceOrNull?.MainPanel is not { } home || home.uiPanel == null || !home.IsVisible()) return;
            homeSeen = true;
            Say(FormattableString.Invariant($"home shown at frame {frame}"));
            var reflected = Pinfall.Engine.ContentLoader.TypesReadByReflection;
            if (reflected.Count > 0) Console.Out.WriteLine($"startup: read by reflection: {string.Join(", ", reflected.Select(t => t.Name))}");
        };
    }

    private static void Say(string what)
    {
        var jit = JitInfo.GetCompilationTime(currentThread: false);
        Console.Out.WriteLine(FormattableString.Invariant($"startup: {what}, jit {JitInfo.GetCompiledMethodCount(currentThread: false)} methods, {jit.TotalMilliseconds:F0} ms compiling summed over threads"));
        Console.Out.Flush();
    }
}
