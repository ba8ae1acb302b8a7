using System.Reflection;
using Engine;

namespace ClientTests.Core;

[Collection(ProcessWide.Name)]
public class ComponentRegistrationTests
{
    // Every subsystem registers its components in one place of one shape: a static class whose
    // Register(ComponentRegistry) the client's load runs for the default registry.
    static IEnumerable<MethodInfo> SubsystemRegistrations() =>
        typeof(AppFacade).Assembly.GetTypes()
            .Where(t => t.IsAbstract && t.IsSealed && t.Name.EndsWith("Components", StringComparison.Ordinal))
            .Select(t => t.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, [typeof(ComponentRegistry)])
                ?? throw new InvalidOperationException(t.Name + " has no public static Register(ComponentRegistry)"));

    [Fact]
    public void EachComponentIsRegisteredByOneSubsystemAndTheDefaultRegistryHasThemAll()
    {
        var registry = new ComponentRegistry();
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        var registrations = SubsystemRegistrations().ToList();
        Assert.True(registrations.Count >= 8, "found only " + registrations.Count + " registrations");
        // Every module initialiser of the client that registers components is one of these.
        var initialisers = typeof(AppFacade).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
            .Where(m => m.GetCustomAttribute<System.Runtime.CompilerServices.ModuleInitializerAttribute>() != null && m.DeclaringType!.Name.EndsWith("Components", StringComparison.Ordinal))
            .Select(m => m.DeclaringType!)
            .ToHashSet();
        Assert.Equal(initialisers.OrderBy(t => t.Name).Select(t => t.Name), registrations.Select(r => r.DeclaringType!).OrderBy(t => t.Name).Select(t => t.Name));

        foreach (var register in registrations)
        {
            var before = registry.Names.ToHashSet(StringComparer.Ordinal);
            // A second subsystem naming a component another already registered adds no name, so its
            // count of new names falls short of its own list; the registry itself allows the repeat.
            var own = new ComponentRegistry();
            register.Invoke(null, [own]);
            register.Invoke(null, [registry]);
            foreach (var name in own.Names)
            {
                Assert.False(before.Contains(name), name + " is registered by " + owners.GetValueOrDefault(name) + " and " + register.DeclaringType!.Name);
                owners[name] = register.DeclaringType!.Name;
            }
        }

        foreach (var name in registry.Names)
            Assert.True(ComponentRegistry.Default.IsRegistered(name), name + " is not in the default registry");
    }
}
