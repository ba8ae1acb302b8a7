namespace Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets. Each has a unique
/// <see cref="InstanceId"/> that it keeps for its whole life, across scene loads.
/// <para>
/// A destroyed object compares equal to null (<c>==</c> is overloaded and the implicit <c>bool</c> is
/// false), so a stale reference reads as "none". New code should say <c>obj.IsAlive()</c>, which is
/// null-safe and says what it means.
/// </para>
/// Main thread only.
/// </summary>
public abstract partial class EngineObject
{
    static int _nextInstanceId;

    string _name = string.Empty;
    bool _destroyed;

    protected EngineObject() => InstanceId = ++_nextInstanceId;

    /// <summary>A number no other object of this process has or had.</summary>
    public int InstanceId { get; }

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the object has been destroyed (its end-of-frame destroy ran, or it was destroyed at once).</summary>
    internal bool IsDestroyed => _destroyed;

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>Called once when an asset (an object that is neither a scene object nor a component) is destroyed.</summary>
    protected virtual void OnAssetDestroyed() { }

    internal void DestroyAsset()
    {
        if (_destroyed) return;
        _destroyed = true;
        OnAssetDestroyed();
    }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null) return b!._destroyed;
        if (b is null) return a._destroyed;
        return false;
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True for a live object; false for null and for a destroyed one.</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o._destroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => InstanceId;
    public override string ToString() => _name + " (" + GetType().Name + ")";
}
