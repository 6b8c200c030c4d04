/*
 * Checks that GetChange collects the mesh renderers below its object and logs the listed materials
 * whose names occur in a renderer's material name. The scene is built with one renderer that
 * matches two list entries and one that matches none, and the log is captured through a temporary
 * listener.
 */
using Pinfall.Engine;

namespace Game.Tests.Debug;

public class LeftoverComponentTests : TestGame
{
    [Fact]
    public void GetChangeLogsEachListedMaterialThatARendererUsesInListOrder()
    {
        NewBehaviourScript? script = null;
        SceneManager.Register(0, "Mats", () =>
        {
            var root = new GameObject("Root");
            script = root.AddComponent<NewBehaviourScript>();
            var child = new GameObject("Child");
            child.Transform.SetParent(root.Transform);
            // This name contains both "red" and "wood", so one renderer accounts for two log
            // lines; "glass" occurs in neither renderer's name.
            child.AddComponent<MeshRenderer>().Material = new Material { Name = "wood_red (Instance)" };
            var other = new GameObject("Other");
            other.Transform.SetParent(root.Transform);
            other.AddComponent<MeshRenderer>().Material = new Material { Name = "steel" };
            script.mats.AddRange(new[] { new Material { Name = "red" }, new Material { Name = "glass" }, new Material { Name = "wood" } });
        });
        SceneManager.LoadSceneNow(0);
        Step();
        Log.Enabled = true;
        var lines = new List<string>();
        // Logged is static, so the listener is removed in the finally block even if GetChange
        // throws.
        Log.Logged += Collect;
        try { script!.GetChange(); }
        finally { Log.Logged -= Collect; }
        Assert.Equal(new[] { "v.material.name +    red", "v.material.name +    wood" }, lines);
        // The steel renderer is collected as well, although it matches nothing in the list.
        Assert.Equal(2, script.MeshRenderers.Count);

        void Collect(LogEntry e) => lines.Add(e.Message);
    }
}
