/*
 * Checks how DataDirectory picks the data folder from the option, the environment and the home
 * folder, and that resolving a path creates it or fails with a message naming it.
 */
using Pinfall.Engine;

namespace Engine.Tests;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// The order is option, PINFALL_DATA_DIR, XDG_DATA_HOME, then home. Blank values and a relative
    /// XDG path are passed over, and the pinfall subfolder is added only to the last two sources.
    /// </summary>
    [Theory]
    [InlineData("/cli/dir", "/env/dir", "/xdg", "/home/u", "/cli/dir")]
    [InlineData(null, "/env/dir", "/xdg", "/home/u", "/env/dir")]
    [InlineData("", "  ", "/xdg", "/home/u", "/xdg/pinfall")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/pinfall")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/pinfall")]
    public void TheFirstGivenSourceWins(string? cli, string? env, string? xdg, string home, string expected)
    {
        // The lookup is passed in, so the machine's real environment cannot affect the result.
        var vars = new Dictionary<string, string?> { ["PINFALL_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataDirectory.Choose(cli, k => vars.GetValueOrDefault(k), home));
    }

    [Fact]
    public void NoSourceAndNoHomeIsAClearError()
    {
        var e = Assert.Throws<IOException>(() => DataDirectory.Choose(null, _ => null, null));
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void ResolveCreatesTheFolder()
    {
        using var temp = new TempFolder();
        var target = temp.File("a/b/pinfall");
        Assert.Equal(target, DataDirectory.Resolve(target));
        Assert.True(Directory.Exists(target));

        // A plain file cannot hold a subfolder, which forces the creation to fail.
        temp.Write("file", "x");
        var e = Assert.Throws<IOException>(() => DataDirectory.Resolve(temp.File("file/sub")));
        Assert.Contains(temp.File("file/sub"), e.Message);
    }

    /// <summary>
    /// Both spellings are accepted, and an option without a value counts as not given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/d" }, "/d")]
    [InlineData(new[] { "--windowed", "--data-dir=/e" }, "/e")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new string[0], null)]
    public void TheOptionIsReadFromTheArguments(string[] args, string? expected)
        => Assert.Equal(expected, DataDirectory.FromArguments(args));
}
