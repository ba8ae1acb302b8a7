using System.Runtime.CompilerServices;
using Engine.Audio;
using Engine.Rendering;

namespace Engine.Bundles;

public static partial class Resources
{
    static AsyncOperation? _pendingSweep;

    /// <summary>What the last sweep for unused assets let go of.</summary>
    public static UnusedAssetsReport LastUnusedAssetsReport { get; private set; }

#pragma warning disable CA2255 // The engine's subsystems join the frame when the engine loads, once per process.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterSweep() => FrameHooks.Add(FramePhase.EndOfFrame, RunPendingSweep);

    /// <summary>
    /// Unloads the assets nothing references any more: textures, meshes, audio clips and every other
    /// object made from a bundle, bundles nobody holds, and what the drawing and sound devices keep for
    /// objects that are gone (their GPU copies and decoded sounds). The references the engine keeps for
    /// itself (a bundle's made objects, the list of loaded bundles) do not count; an asset let go of is
    /// made again on its next load. The work runs at the end of the frame, after that frame's destroys,
    /// with a full collection of the runtime's heap; the operation is done then. Calls in the same frame
    /// share one operation. Without a running host the work is done at once.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        if (_pendingSweep != null) return _pendingSweep;
        var operation = new AsyncOperation();
        if (!Application.IsPlaying)
        {
            Sweep();
            operation.Complete();
            return operation;
        }
        _pendingSweep = operation;
        return operation;
    }

    static void RunPendingSweep()
    {
        var operation = _pendingSweep;
        if (operation == null) return;
        _pendingSweep = null;
        try
        {
            Sweep();
        }
        finally
        {
            operation.Complete();
        }
    }

    static void Sweep()
    {
        var bundles = AssetBundle.LetGoForSweep();
        CollectEverything();
        var (releasedBundles, releasedObjects) = AssetBundle.TakeBackAfterSweep(bundles);
        int residues = Graphics.ReleaseOrphans() + AudioOutput.ReleaseOrphans();
        LastUnusedAssetsReport = new UnusedAssetsReport(releasedBundles, releasedObjects, residues);
    }

    // Twice around the finalizers: objects they let go of are collected too.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void CollectEverything()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
