using Pinfall.Engine;

/// <summary>An editor helper: reports which of the listed materials each renderer under it uses.</summary>
public class NewBehaviourScript : Behaviour
{
    public List<Material> mats = new();
    public List<MeshRenderer> MeshRenderers = new();

    /// <summary>Logs one line per renderer and listed material whose name is part of the renderer's own material name.</summary>
    public void GetChange()
    {
        MeshRenderers = GetComponentsInChildren<MeshRenderer>().ToList();
        foreach (var v in MeshRenderers)
            foreach (var m in mats)
                if (v.Material.Name.Contains(m.Name, StringComparison.Ordinal))
                    Log.Info("v.material.name +    " + m.Name);
    }
}
