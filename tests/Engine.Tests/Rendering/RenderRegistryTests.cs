/*
 * Follows the static lists MeshRenderer.All and Light.All through creation, disabling,
 * deactivation, destruction, templates and a reboot. The steps build on one another, so their
 * order matters.
 */
using Pinfall.Engine;

namespace Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void OnlyLiveRenderersAndLightsAreListedForDrawing()
    {
        Frames.FreshScene();
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform).AddComponent<MeshRenderer>();
        var light = new GameObject("light").AddComponent<Light>();
        Assert.Equal(new[] { a, b, child }, MeshRenderer.All);
        Assert.Equal(new[] { light }, Light.All);

        // Three different ways off the list: a disabled component, an inactive parent and a
        // destroyed object.
        b.Enabled = false;
        parent.SetActive(false);
        EngineObject.Destroy(a.GameObject);
        Assert.Contains(a, MeshRenderer.All);   // destroyed at the end of the frame
        Frames.Step();
        Assert.Empty(MeshRenderer.All);

        // The child returns with its parent, while b is still disabled and a is gone.
        parent.SetActive(true);
        Assert.Equal(new[] { child }, MeshRenderer.All);

        var template = GameObject.CreateTemplate("t");
        template.AddComponent<MeshRenderer>();
        Assert.Equal(new[] { child }, MeshRenderer.All);
        var clone = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Equal(new[] { child, clone }, MeshRenderer.All);

        // Written in full because plain Engine would mean this test's own root namespace.
        Pinfall.Engine.Engine.Boot();
        Assert.Empty(MeshRenderer.All);
        Assert.Empty(Light.All);
    }
}
