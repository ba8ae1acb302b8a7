using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>Gives every text, image and raw image below it (inactive ones too) the one shared overlay material, once before its first frame.</summary>
/// <remarks>Main thread. The material is loaded from the built-in resources once per client world.</remarks>
public class AddGUIOverlayShader : Behaviour
{
    const string MaterialName = "Material/MatOverlay";

    [NonSerialized] readonly List<MaskableGraphic> m_Graphics = new();

    static ClassState S => ClientWorld.Current.OverlayShaderState;

    /// <summary>The shared overlay material, once loaded.</summary>
    public static Material? SharedMaterial => S.Material;

    protected override void Created()
    {
        var s = S;
        if (s.Material.IsAlive()) return;
        s.Material = ResourceManager.LoadFromLocalRes<Material>(MaterialName);
        if (s.Material == null) DebugLog.LogE("!!!AddGUIOverlayShader Error: Shader(UI/Overlay) not find!!!");
    }

    protected override void Start()
    {
        var material = S.Material;
        SceneObject.GetComponentsInChildren(true, m_Graphics);
        foreach (var graphic in m_Graphics)
        {
            if (graphic is Text or Image or RawImage) graphic.Material = material!;
        }

        m_Graphics.Clear();
    }

    /// <summary>The shared material, in the client world.</summary>
    internal sealed class ClassState
    {
        public Material? Material;
    }
}
