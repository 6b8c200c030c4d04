using Pinfall.Engine;

/// <summary>Authoring helper on a screw-skin model: dresses every renderer with the material of its flag and names the model after it.</summary>
public class Flag : Behaviour
{
    public FlagType _flagType;
    public MeshRenderer[] _meshRenderers = Array.Empty<MeshRenderer>();

    /// <summary>One material per <see cref="FlagType"/>.</summary>
    public Material[] quocky = Array.Empty<Material>();

    /// <summary>Run when authoring, never by the running game.</summary>
    public void AddMaterial()
    {
        _meshRenderers = GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var material = quocky[(int)_flagType];
        foreach (var r in _meshRenderers) r.Material = material.Clone();
        GameObject.Name = (int)_flagType + "_nail_" + _flagType;
    }
}
