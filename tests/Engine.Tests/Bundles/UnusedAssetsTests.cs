using System.Runtime.CompilerServices;
using Engine.Bundles;

namespace Engine.Tests.Bundles;

/// <summary>
/// The unload of unused assets: what only the engine's own tables hold (a bundle's made objects, the
/// loaded list) is let go of at the end of the frame; whatever something else references stays as it is.
/// </summary>
public sealed class UnusedAssetsTests : IDisposable
{
    readonly BundleFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ABundleNobodyHoldsIsLetGoAtTheEndOfTheFrameAndAHeldOneStays()
    {
        var held = AssetBundle.LoadFromFile(_f.PathOf("ui_common.vanta3d"))!;
        OpenAndForget(_f.PathOf("shared.vanta3d"));
        Assert.Equal(2, AssetBundle.GetAllLoadedAssetBundles().Count);

        var operation = Resources.UnloadUnusedAssets();
        Assert.Same(operation, Resources.UnloadUnusedAssets());
        Assert.False(operation.IsDone);
        _f.Host.Step(1.0 / 60);

        Assert.True(operation.IsDone);
        Assert.Equal([held], AssetBundle.GetAllLoadedAssetBundles());
        Assert.Equal(1, Resources.LastUnusedAssetsReport.Bundles);
        // The name is free again: the bundle that was let go of opens anew.
        Assert.NotNull(AssetBundle.LoadFromFile(_f.PathOf("shared.vanta3d")));
        Assert.True(held.IsLoaded);
    }

    [Fact]
    public void AnObjectNobodyReferencesIsMadeAgainOnItsNextLoadWhileReferencedOnesKeepTheirIdentity()
    {
        var bundle = AssetBundle.LoadFromFile(_f.PathOf("ui_common.vanta3d"))!;
        var dropped = LoadAndForget(bundle, "solo");
        var notes = bundle.LoadAsset<TextAsset>("notes.txt")!;
        // A sprite keeps its texture: the texture is referenced through it.
        var sprite = bundle.LoadAsset<TestSprite>("a")!;

        Run(Resources.UnloadUnusedAssets());

        Assert.False(dropped.TryGetTarget(out _), "the object nobody referenced was kept");
        Assert.Equal(1, Resources.LastUnusedAssetsReport.Objects);
        Assert.Same(notes, bundle.LoadAsset<TextAsset>("notes.txt"));
        Assert.Same(sprite.Texture, bundle.LoadAsset<TestTexture>("icons"));
        var again = bundle.LoadAsset<TestTexture>("solo");
        Assert.NotNull(again);
        Assert.Same(bundle, AssetBundle.GetBundleOf(again!));
        Assert.Equal("solo", AssetBundle.GetAssetName(again!));
    }

    [Fact]
    public void WithoutARunningHostTheUnloadIsDoneAtOnce()
    {
        OpenAndForget(_f.PathOf("shared.vanta3d"));
        _f.Host.Dispose();

        var operation = Resources.UnloadUnusedAssets();

        Assert.True(operation.IsDone);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    void Run(AsyncOperation operation)
    {
        for (int i = 0; i < 3 && !operation.IsDone; i++) _f.Host.Step(1.0 / 60);
        Assert.True(operation.IsDone);
    }

    // Separate frames so that no reference stays behind in the test's own.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void OpenAndForget(string path) => Assert.NotNull(AssetBundle.LoadFromFile(path));

    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<object> LoadAndForget(AssetBundle bundle, string name) => new(bundle.LoadAsset(name)!);
}
