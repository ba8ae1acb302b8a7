using System.Runtime.CompilerServices;
using BrenvikGames;
using Engine;

/// <summary>
/// The publisher client's components that its templates may name (its screens, the connector and the
/// sample), under their type names.
/// </summary>
public static class PublisherComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first one is read: they join the default registry when the client loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<BVSDK>();
        registry.Register<BVSDKConector>();
        registry.Register<SignInControl>();
        registry.Register<BindEmail>();
        registry.Register<GuestControl>();
        registry.Register<global::Register>();
        registry.Register<PurchaseControl>();
        registry.Register<PayPanelLayout>();
        registry.Register<LauangeChange>();
        registry.Register<Example>();
    }
}
