using Engine.Rendering;

namespace Engine.UI;

/// <summary>A component that replaces the material the graphic on its object is drawn with.</summary>
public interface IMaterialModifier
{
    Material GetModifiedMaterial(Material baseMaterial);
}
