using Engine;
using Engine.Rendering;

/// <summary>The scene's lightmap data, carried for the content; nothing happens with it at run time.</summary>
public sealed class SerializedLightmapSetting : Behaviour
{
    public Texture2D[] lightmapFar = [];
    public Texture2D[] lightmapNear = [];
    public LightmapsMode mode;
    public SceneObject[] m_ModifyObjs = [];
}
