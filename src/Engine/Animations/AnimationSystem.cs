using System.Runtime.CompilerServices;

namespace Engine.Animations;

/// <summary>
/// Advances every live <see cref="Animation"/> and <see cref="Animator"/> once a frame with the frame's
/// scaled time, after updates, routines and delayed calls and before late updates (frame hook
/// <see cref="FramePhase.PostUpdate"/>), players in the order they were enabled. A player that throws
/// is logged and the others go on. Allocates nothing in the steady state.
/// </summary>
public static class AnimationSystem
{
    static readonly LiveList<Animation> Animations = new(static a => ref a.LiveSlot);
    static readonly LiveList<Animator> Animators = new(static a => ref a.LiveSlot);

#pragma warning disable CA2255 // The engine's subsystems join the frame when the engine loads, once per process.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => FrameHooks.Add(FramePhase.PostUpdate, Update);

    /// <summary>Live players, for tests and benchmarks.</summary>
    public static int LiveCount => Animations.LiveCount + Animators.LiveCount;

    internal static void Add(Animation a) => Animations.Add(a);
    internal static void Remove(Animation a) => Animations.Remove(a);
    internal static void Add(Animator a) => Animators.Add(a);
    internal static void Remove(Animator a) => Animators.Remove(a);

    static void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Animations.Count; i++)
        {
            var a = Animations[i];
            if (a is null) continue;
            try { a.Advance(dt); }
            catch (Exception e) { EngineLog.LogException("[Animation] " + a.Name + " failed", e); }
        }
        Animations.Compact();
        for (int i = 0; i < Animators.Count; i++)
        {
            var a = Animators[i];
            if (a is null) continue;
            try { a.Advance(dt); }
            catch (Exception e) { EngineLog.LogException("[Animator] " + a.Name + " failed", e); }
        }
        Animators.Compact();
    }

    /// <summary>Players in the order they were enabled; a removal leaves a hole the next pass closes.</summary>
    sealed class LiveList<T>(LiveList<T>.SlotOf slotOf) where T : class
    {
        public delegate ref int SlotOf(T item);

        T?[] _items = new T?[16];
        int _count, _holes;

        public int Count => _count;
        public int LiveCount => _count - _holes;
        public T? this[int i] => _items[i];

        public void Add(T item)
        {
            ref int slot = ref slotOf(item);
            if (slot >= 0) return;
            if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
            slot = _count;
            _items[_count++] = item;
        }

        public void Remove(T item)
        {
            ref int slot = ref slotOf(item);
            if (slot < 0) return;
            _items[slot] = null;
            slot = -1;
            _holes++;
        }

        public void Compact()
        {
            if (_holes == 0) return;
            int write = 0;
            for (int read = 0; read < _count; read++)
            {
                var item = _items[read];
                if (item is null) continue;
                slotOf(item) = write;
                _items[write++] = item;
            }
            Array.Clear(_items, write, _count - write);
            _count = write;
            _holes = 0;
        }
    }
}
