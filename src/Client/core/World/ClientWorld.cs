/// <summary>
/// The client's state for one run: managers, registries, caches, settings records and the services the
/// client was started with (<see cref="Services"/>: clock, console, folders, content, scripts). Boot
/// starts it (<see cref="Start"/>); the fixed accessors the scripts know (<c>GetInst()</c>, <c>Instance</c>,
/// the static members of the settings records) forward to <see cref="Current"/>; a test makes a world of
/// its own (<see cref="StartOwn"/>). No other client type keeps mutable static state.
/// </summary>
/// <remarks>
/// <para>
/// Each folder declares its members in its own part of this class (<c>ClientWorld.Net.cs</c> in
/// <c>net/</c>, …): a private field and a property that creates the state on first use through
/// <see cref="Slot{T}(ref T?)"/>. A member's state starts as its constructor makes it, so a reset is
/// a new world and nobody keeps a list of fields to put back. State that lives only from one update
/// check to the next goes in <see cref="Session"/> instead.
/// </para>
/// <para>
/// Main thread, like the state it holds; the slots themselves may be first touched from any thread.
/// A world of its own follows the flow that made it: the frames that flow steps, the threads and tasks
/// it starts, but not work queued without its context.
/// </para>
/// </remarks>
public sealed partial class ClientWorld : IDisposable
{
    static ClientWorld s_run = new(ClientServices.Default, outer: null, own: false);
    static readonly AsyncLocal<ClientWorld?> s_own = new();
    // Set once a world of its own was ever made (tests only), so the run's client never reads the
    // flow-local slot on its hot paths.
    static volatile bool s_anyOwn;

    readonly WorldMembers _members = new();
    readonly ClientWorld? _outer;
    readonly bool _own;
    ClientSession _session = new();

    ClientWorld(ClientServices services, ClientWorld? outer, bool own)
    {
        Services = services;
        _outer = outer;
        _own = own;
    }

    /// <summary>The world the calling code runs in: the test's own world inside a test, else the run's.</summary>
    public static ClientWorld Current => s_anyOwn ? s_own.Value ?? s_run : s_run;

    /// <summary>What the client was started with; fixed for the world's life.</summary>
    public ClientServices Services { get; }

    /// <summary>The client's clock (wall time and real seconds); the engine's frame clock is the engine's own.</summary>
    public IClientClock Clock => Services.Clock;

    /// <summary>State of the game session, started afresh on every return to the update check.</summary>
    public ClientSession Session => _session;

    /// <summary>True for a world a test made for its own flow.</summary>
    public bool IsOwn => _own;

    /// <summary>
    /// Boot: starts the run's world with <paramref name="services"/> and makes it current; the previous
    /// run world is disposed.
    /// </summary>
    public static ClientWorld Start(ClientServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var world = new ClientWorld(services, outer: null, own: false);
        var old = Interlocked.Exchange(ref s_run, world);
        old.DisposeState();
        return world;
    }

    /// <summary>
    /// Tests: a fresh world for the calling flow (default services unless given), current there until
    /// it is disposed, which returns the flow to the world it had. Worlds of different flows share
    /// nothing, so tests that need no engine host can run side by side.
    /// </summary>
    public static ClientWorld StartOwn(ClientServices? services = null)
    {
        s_anyOwn = true;
        var outer = s_own.Value;
        var world = new ClientWorld(services ?? ClientServices.Default, outer, own: true);
        s_own.Value = world;
        return world;
    }

    /// <summary>
    /// Starts the current world's state afresh and returns the world that is current afterwards.
    /// <see cref="WorldReset.Run"/> (boot, tests) drops everything but the services: the current world
    /// is replaced by a new one with the same services. <see cref="WorldReset.Session"/> (the return to
    /// the update check) drops only the <see cref="Session"/>; the facade, its managers and everything
    /// else that lives for the whole run stay.
    /// </summary>
    public static ClientWorld Reset(WorldReset what = WorldReset.Run)
    {
        var current = Current;
        if (what == WorldReset.Session)
        {
            var old = Interlocked.Exchange(ref current._session, new ClientSession());
            old.Dispose();
            return current;
        }

        if (!current._own) return Start(current.Services);
        var world = new ClientWorld(current.Services, current._outer, own: true);
        s_own.Value = world;
        current.DisposeState();
        return world;
    }

    /// <summary>
    /// Disposes the state that needs it (newest first). A world of its own also stops being current in
    /// this flow, which returns to the world it had before.
    /// </summary>
    public void Dispose()
    {
        if (_own && ReferenceEquals(s_own.Value, this)) s_own.Value = _outer;
        DisposeState();
    }

    void DisposeState()
    {
        _session.Dispose();
        // One member that fails to let go must not keep the others.
        _members.Dispose((member, e) =>
            Services.Console.Write(DebugLog.LogType.Error, "[ClientWorld] disposing " + member.GetType().Name + ": " + e.Message));
    }

    /// <summary>The member in <paramref name="field"/>, made with its constructor on first use.</summary>
    internal T Slot<T>(ref T? field) where T : class, new() => field ?? _members.Fill(ref field, new T());

    /// <summary>The member in <paramref name="field"/>, made by <paramref name="create"/> on first use (a static lambda: no allocation once made).</summary>
    internal T Slot<T>(ref T? field, Func<T> create) where T : class => field ?? _members.Fill(ref field, create());

    /// <summary>The member in <paramref name="field"/>, made from this world (its services) on first use.</summary>
    internal T Slot<T>(ref T? field, Func<ClientWorld, T> create) where T : class => field ?? _members.Fill(ref field, create(this));
}
