using Engine;

namespace Quillfen.Tesquo;

/// <summary>Paints a mesh in its side's colour: id 1 blue, id 2 red, anything else leaves it as it is.</summary>
public sealed class MaterialSwitcher : Behaviour
{
    public MeshRenderer? meshRenderer;
    public Material? bluematerial;
    public Material? redmaterial;

    public void SwitchMaterial(int colorId)
    {
        var material = colorId switch
        {
            2 => redmaterial,
            1 => bluematerial,
            _ => null,
        };
        if (material == null || meshRenderer == null) return;
        var slots = meshRenderer.SharedMaterials;
        for (var i = 0; i < slots.Length; i++) slots[i] = material;
        meshRenderer.SharedMaterials = slots;
    }
}
