namespace Engine.UI;

/// <summary>
/// Base of mesh effects: components beside a graphic that change its mesh every time it is rebuilt
/// (in component order). Enabling, disabling or changing an effect rebuilds the graphic.
/// </summary>
public abstract class BaseMeshEffect : UIBehaviour, IMeshModifier
{
    Graphic? _graphic;

    /// <summary>The graphic on the same object, or null.</summary>
    protected Graphic? Graphic => _graphic.IsAlive() ? _graphic : _graphic = GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexHelper vh);

    protected override void OnEnabled() => Graphic?.SetVerticesDirty();

    protected override void OnDisabled() => Graphic?.SetVerticesDirty();

    /// <summary>Rebuilds the graphic's mesh (call after changing a setting).</summary>
    protected void Refresh() => Graphic?.SetVerticesDirty();
}
