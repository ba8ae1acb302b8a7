// Least form until the full PoolModule lands.

namespace GameBase;

/// <summary>The game module that owns the named object pools ("PoolModule").</summary>
public class PoolModule : GameModule
{
}
