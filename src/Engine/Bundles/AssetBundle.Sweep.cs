using System.Runtime.CompilerServices;

namespace Engine.Bundles;

public sealed partial class AssetBundle
{
    // The objects made from this bundle while a sweep has let go of them; null outside a sweep.
    WeakReference<object>?[]? _sweeping;

    /// <summary>
    /// The first half of a sweep for unused assets: every loaded bundle lets go of the objects it made and
    /// the loaded list lets go of the bundles, so that only references from outside the bundles keep them.
    /// Returns the bundles, weakly held, for <see cref="TakeBackAfterSweep"/>.
    /// </summary>
    /// <remarks>NOTE: nothing may load an asset between the two halves; the sweep runs them back to back.</remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static WeakReference<AssetBundle>[] LetGoForSweep()
    {
        var held = new WeakReference<AssetBundle>[Loaded.Count];
        for (int i = 0; i < Loaded.Count; i++)
        {
            Loaded[i].LetGoOfObjects();
            held[i] = new WeakReference<AssetBundle>(Loaded[i]);
        }
        Loaded.Clear();
        return held;
    }

    /// <summary>
    /// The second half: the bundles something still references go back into the loaded list (in their
    /// order) with the objects something still references; an object that was collected is made again
    /// on its next load. Returns how many bundles and objects were let go for good.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static (int Bundles, int Objects) TakeBackAfterSweep(WeakReference<AssetBundle>[] held)
    {
        int bundles = 0, objects = 0;
        foreach (var weak in held)
        {
            if (weak.TryGetTarget(out var bundle) && bundle.IsLoaded)
            {
                objects += bundle.TakeBackObjects();
                Loaded.Add(bundle);
            }
            else
            {
                bundles++;
            }
        }
        return (bundles, objects);
    }

    void LetGoOfObjects()
    {
        var sweeping = new WeakReference<object>?[_objects.Length];
        for (int i = 0; i < _objects.Length; i++)
        {
            if (_objects[i] is not { } made) continue;
            sweeping[i] = new WeakReference<object>(made);
            _objects[i] = null;
        }
        _sweeping = sweeping;
    }

    int TakeBackObjects()
    {
        var sweeping = _sweeping;
        _sweeping = null;
        if (sweeping == null) return 0;
        int released = 0;
        for (int i = 0; i < sweeping.Length; i++)
        {
            if (sweeping[i] is not { } weak) continue;
            if (weak.TryGetTarget(out var made))
            {
                _objects[i] = made;
                continue;
            }
            _made[i] = false;
            released++;
        }
        return released;
    }
}
