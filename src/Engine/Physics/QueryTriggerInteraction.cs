namespace Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>As <see cref="Physics.QueriesHitTriggers"/> says (true unless changed).</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}
