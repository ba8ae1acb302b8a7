using Engine;

/// <summary>Names the object scripts highlight; no behaviour of its own.</summary>
public sealed class HighLightHelper : Behaviour
{
    public SceneObject? highlight_obj;
}
