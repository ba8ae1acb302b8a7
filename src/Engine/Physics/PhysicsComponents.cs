using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>Registers the colliders, the rigid body and the physics raycaster with a component registry under their type names.</summary>
public static class PhysicsComponents
{
#pragma warning disable CA2255 // The engine's subsystems join the default registry when the engine loads, once per process.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<BoxCollider>();
        registry.Register<SphereCollider>();
        registry.Register<CapsuleCollider>();
        registry.Register<MeshCollider>();
        registry.Register<Rigidbody>();
        registry.Register<BoxCollider2D>();
        registry.Register<CircleCollider2D>();
        registry.Register<PhysicsRaycaster>();
    }
}
