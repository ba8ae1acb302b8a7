namespace Engine;

public abstract partial class EngineObject
{
    /// <summary>A live copy of a template (see <see cref="Template.Instantiate(Transform?, bool)"/>).</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false) =>
        template.Instantiate(parent, worldPositionStays);

    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);
}
