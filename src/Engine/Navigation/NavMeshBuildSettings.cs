namespace Engine.Navigation;

/// <summary>What a bake makes the mesh for: the agents' size and the steepest ground they walk.</summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>The mesh keeps this far from every wall and drop, so an agent's centre on it never brings its body into one.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Ground with anything lower than this above it is not walkable (under a table, say).</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>The steepest walkable ground, in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>The most triangles one bake takes (bad input stays bounded).</summary>
    public int MaxTriangles { get; init; } = 1_000_000;

    public static NavMeshBuildSettings Default { get; } = new();
}
