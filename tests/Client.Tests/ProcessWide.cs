namespace ClientTests;

/// <summary>
/// The tests that use what a process has once: the engine's host (one per process, with its scenes,
/// time, screen and input), the engine's settings store, log event and application folders, the Lua
/// binding layer's shared tables, and client code that reaches them (a session or SDK bridge that makes
/// its host object in the running engine). They run one at a time; every other test class runs beside
/// them and beside each other, each in a client world of its own.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ProcessWide
{
    public const string Name = "process-wide";
}
