namespace Engine.Navigation;

public enum NavMeshObstacleShape
{
    /// <summary>An upright cylinder: <see cref="NavMeshObstacle.Radius"/> and <see cref="NavMeshObstacle.Height"/>.</summary>
    Capsule = 0,
    /// <summary>A box of <see cref="NavMeshObstacle.Size"/> turning with the object.</summary>
    Box = 1,
}
