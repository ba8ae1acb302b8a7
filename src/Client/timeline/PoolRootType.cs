/// <summary>Which battle root a pool keeps its instances under: the actor root, or the skill root for the others.</summary>
public enum PoolRootType
{
    ACTOR = 0,
    SKILL = 1,
    OTHER = 2,
}
