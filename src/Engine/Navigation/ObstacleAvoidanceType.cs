namespace Engine.Navigation;

/// <summary>Whether an agent keeps out of other agents' way. Every kind but none keeps the same distance: the two agents' radii.</summary>
public enum ObstacleAvoidanceType
{
    NoObstacleAvoidance = 0,
    LowQualityObstacleAvoidance = 1,
    MedQualityObstacleAvoidance = 2,
    GoodQualityObstacleAvoidance = 3,
    HighQualityObstacleAvoidance = 4,
}
