/// <summary>Which battle root a preloaded template's pool keeps its instances under.</summary>
public enum PoolRootType
{
    ACTOR = 0,
    SKILL = 1,
    OTHER = 2,
}
