using System.Runtime.CompilerServices;
using BrenvikGames;
using Engine;

/// <summary>The publisher client's components that its templates may name, registered when the client loads.</summary>
static class PublisherComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first screen is read.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        var registry = ComponentRegistry.Default;
        Add<BVSDK>(registry);
        Add<BVSDKConector>(registry);
        Add<SignInControl>(registry);
        Add<BindEmail>(registry);
        Add<GuestControl>(registry);
        Add<global::Register>(registry);
        Add<PurchaseControl>(registry);
        Add<PayPanelLayout>(registry);
        Add<LauangeChange>(registry);
        Add<Example>(registry);
    }

    static void Add<T>(ComponentRegistry registry) where T : Component, new()
    {
        if (!registry.IsRegistered(typeof(T))) registry.Register<T>(typeof(T).Name);
    }
}
