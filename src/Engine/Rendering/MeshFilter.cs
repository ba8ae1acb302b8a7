namespace Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] Mesh? sharedMesh;
    Mesh? ownMesh;

    public Mesh? SharedMesh
    {
        get => sharedMesh.IsAlive() ? sharedMesh : null;
        set => sharedMesh = value;
    }

    /// <summary>This filter's own mesh, copied from the shared one the first time it is read.</summary>
    public Mesh? Mesh
    {
        get
        {
            var shared = SharedMesh;
            if (shared is null)
                return null;
            if (!ReferenceEquals(shared, ownMesh))
            {
                ownMesh = new Mesh { Name = shared.Name + " Instance" };
                ownMesh.CopyFrom(shared);
                sharedMesh = ownMesh;
            }
            return ownMesh;
        }
        set
        {
            sharedMesh = value;
            ownMesh = value;
        }
    }
}
