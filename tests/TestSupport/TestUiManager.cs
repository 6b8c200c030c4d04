using Kelvaro.UI;

namespace Game.Tests;

/// <summary>The manager of the panel tests' scene.</summary>
public sealed class TestUiManager : UIManagerSingleton<TestUiManager> { }
