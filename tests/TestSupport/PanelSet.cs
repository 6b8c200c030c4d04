/*
 * Groups a canvas, manager and panel list; the first two are null until assigned.
 */
using Kelvaro.UI;
using Pinfall.Engine;

namespace Game.Tests;

/// <summary>What <see cref="TestGame.BuildPanels"/> made.</summary>
public sealed class PanelSet
{
    public Canvas Root { get; set; } = null!;
    public TestUiManager Manager { get; set; } = null!;
    public List<UIPanel> Panels { get; } = new();
}
