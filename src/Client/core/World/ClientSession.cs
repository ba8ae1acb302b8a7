/// <summary>
/// The part of the client's state that lives from one update check to the next: the return to the
/// update check (<see cref="ClientWorld.Reset"/> with <see cref="WorldReset.Session"/>) replaces it,
/// while the run's state (the facade and its managers, the SDK bridge, first-start flags) stays in the
/// world. Members are declared as in <see cref="ClientWorld"/>: a field and a property through
/// <see cref="Slot{T}(ref T?)"/>.
/// </summary>
public sealed partial class ClientSession : IDisposable
{
    readonly WorldMembers _members = new();

    /// <summary>Disposes the members that need it, newest first; one that fails is logged and the others still go.</summary>
    public void Dispose() => _members.Dispose(static (member, e) =>
        ClientWorld.Current.Services.Console.Write(DebugLog.LogType.Error, "[ClientSession] disposing " + member.GetType().Name + ": " + e.Message));

    internal T Slot<T>(ref T? field) where T : class, new() => field ?? _members.Fill(ref field, new T());
}
