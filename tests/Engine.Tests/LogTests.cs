/*
 * Checks that Log.Enabled holds back information and warnings but not errors, both in the
 * in-memory Tail and in a log file written to a temporary folder.
 */
using Pinfall.Engine;

namespace Engine.Tests;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder dir = new();

    public LogTests() => Pinfall.Engine.Engine.Boot();

    public void Dispose()
    {
        // The file is closed first, because an open file can keep its folder from being deleted.
        Log.CloseFile();
        dir.Dispose();
    }

    [Fact]
    public void TheSwitchSilencesInformationAndWarningsButNeverErrors()
    {
        Log.OpenFile(dir.Path);
        Log.Enabled = false;

        Log.Info("quiet info");
        Log.Warning("quiet warning");
        Log.Error("save failed", new InvalidOperationException("deep cause"));
        // Closing ends the writing, so the complete text can be read back below.
        Log.CloseFile();

        var entry = Assert.Single(Log.Tail);
        Assert.Equal((LogLevel.Error, "save failed"), (entry.Level, entry.Message));
        string file = File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path)));
        Assert.DoesNotContain("quiet", file);
        Assert.Contains("ERROR save failed", file);
        // The exception and its stack go to the file, after the one-line message.
        Assert.Contains("System.InvalidOperationException: deep cause", file);
    }
}
