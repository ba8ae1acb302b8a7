/// <summary>What <see cref="ClientWorld.Reset"/> starts afresh.</summary>
public enum WorldReset
{
    /// <summary>Everything but the services: boot and tests.</summary>
    Run,

    /// <summary>The game session only: the return to the update check.</summary>
    Session,
}
