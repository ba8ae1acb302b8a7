using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Lua.Generator;

/// <summary>
/// Reads the project's binding lists (AdditionalFiles ending in ".luabind") and writes one binding
/// class per listed type, the delegate factories they need, and a module initializer that hands
/// them to LuaHost.Binding.LuaBinder. Nothing is looked up by reflection when a script calls in.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class LuaBindingGenerator : IIncrementalGenerator
{
    static readonly DiagnosticDescriptor TypeNotFound = new("LUAB001", "Bound type not found", "{0}({1}): type '{2}' not found", "LuaBindings", DiagnosticSeverity.Error, true);
    static readonly DiagnosticDescriptor NotBindable = new("LUAB002", "Type cannot be bound", "{0}({1}): '{2}' is a {3}; only classes, interfaces and enums are bound (value types cross as Lua tables)", "LuaBindings", DiagnosticSeverity.Error, true);
    static readonly DiagnosticDescriptor DuplicateName = new("LUAB003", "Lua name used twice", "{0}({1}): Lua name '{2}' is already bound; give one of them 'as <LuaName>'", "LuaBindings", DiagnosticSeverity.Error, true);
    static readonly DiagnosticDescriptor UnknownExclusion = new("LUAB004", "Excluded member not found", "{0}({1}): '{2}' names no member of '{3}'", "LuaBindings", DiagnosticSeverity.Warning, true);
    static readonly DiagnosticDescriptor SkippedMember = new("LUAB005", "Member not bound", "'{0}.{1}' is not bound: a type it uses has no Lua form", "LuaBindings", DiagnosticSeverity.Info, true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var lists = context.AdditionalTextsProvider
            .Where(f => f.Path.EndsWith(".luabind", System.StringComparison.OrdinalIgnoreCase))
            .Select((f, ct) => BindingList.Parse(System.IO.Path.GetFileName(f.Path), f.GetText(ct)?.ToString() ?? ""))
            .Collect();
        context.RegisterSourceOutput(context.CompilationProvider.Combine(lists), static (spc, pair) => Execute(spc, pair.Left, pair.Right));
    }

    static void Execute(SourceProductionContext context, Compilation compilation, ImmutableArray<List<BindingEntry>> lists)
    {
        var entries = lists.SelectMany(l => l).ToList();
        if (entries.Count == 0) return;
        var ns = "LuaBindings." + new string((compilation.AssemblyName ?? "Assembly").Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());

        var resolved = new List<(INamedTypeSymbol type, BindingEntry entry)>();
        foreach (var entry in entries)
        {
            var type = Resolve(compilation, entry.TypeName);
            if (type == null)
            {
                context.ReportDiagnostic(Diagnostic.Create(TypeNotFound, Location.None, entry.File, entry.Line, entry.TypeName));
                continue;
            }
            if (type.TypeKind is not (TypeKind.Class or TypeKind.Interface or TypeKind.Enum))
            {
                context.ReportDiagnostic(Diagnostic.Create(NotBindable, Location.None, entry.File, entry.Line, entry.TypeName, type.TypeKind.ToString().ToLowerInvariant()));
                continue;
            }
            resolved.Add((type, entry));
        }

        // Types bound here and in referenced assemblies: members of those come from their own binding.
        var bound = new HashSet<ITypeSymbol>(SymbolEqualityComparer.Default);
        foreach (var (type, _) in resolved) bound.Add(type);
        foreach (var reference in compilation.References)
        {
            if (compilation.GetAssemblyOrModuleSymbol(reference) is not IAssemblySymbol assembly) continue;
            foreach (var attribute in assembly.GetAttributes())
            {
                if (attribute.AttributeClass?.ToDisplayString() == "LuaHost.Binding.LuaBoundTypeAttribute" && attribute.ConstructorArguments.Length == 1 && attribute.ConstructorArguments[0].Value is ITypeSymbol t)
                    bound.Add(t);
            }
        }

        var factories = new DelegateFactories();
        var names = new Dictionary<string, BindingEntry>();
        var registrations = new StringBuilder();
        var attributes = new StringBuilder();
        foreach (var (type, entry) in resolved)
        {
            var luaName = entry.LuaName ?? LuaName(type);
            if (names.ContainsKey(luaName))
            {
                context.ReportDiagnostic(Diagnostic.Create(DuplicateName, Location.None, entry.File, entry.Line, luaName));
                continue;
            }
            names[luaName] = entry;
            var emitter = new ClassEmitter(type, entry, bound, factories);
            var source = emitter.Emit(ns);
            context.AddSource(emitter.ClassName + ".g.cs", SourceText.From(source, Encoding.UTF8));
            foreach (var unused in emitter.UnusedExclusions)
                context.ReportDiagnostic(Diagnostic.Create(UnknownExclusion, Location.None, entry.File, entry.Line, unused, entry.TypeName));
            foreach (var skipped in emitter.Skipped)
                context.ReportDiagnostic(Diagnostic.Create(SkippedMember, Location.None, type.Name, skipped));
            registrations.AppendLine($"        global::LuaHost.Binding.LuaBinder.Add(new global::LuaHost.Binding.LuaClassBinding(typeof({emitter.TypeName}), \"{luaName}\", &{emitter.ClassName}.Register));");
            attributes.AppendLine($"[assembly: global::LuaHost.Binding.LuaBoundType(typeof({emitter.TypeName}))]");
        }

        context.AddSource(DelegateFactories.ClassName + ".g.cs", SourceText.From(factories.Emit(ns), Encoding.UTF8));
        var module = new StringBuilder();
        module.AppendLine("// <auto-generated/>");
        module.Append(attributes);
        module.AppendLine($"namespace {ns};");
        module.AppendLine();
        module.AppendLine("internal static unsafe class LuaBindingsModule");
        module.AppendLine("{");
        module.AppendLine("#pragma warning disable CA2255 // the bindings must be known before the first Lua state binds them");
        module.AppendLine("    [global::System.Runtime.CompilerServices.ModuleInitializer]");
        module.AppendLine("    internal static void Register()");
        module.AppendLine("    {");
        module.Append(registrations);
        module.AppendLine($"        {DelegateFactories.ClassName}.Register();");
        module.AppendLine("    }");
        module.AppendLine("#pragma warning restore CA2255");
        module.AppendLine("}");
        context.AddSource("LuaBindingsModule.g.cs", SourceText.From(module.ToString(), Encoding.UTF8));
    }

    /// <summary>A type by its C# name; nested types may be written with '.'.</summary>
    static INamedTypeSymbol? Resolve(Compilation compilation, string name)
    {
        var type = compilation.GetTypeByMetadataName(name);
        if (type != null) return type;
        // "Outer.Inner" is "Outer+Inner" in metadata: try turning dots into '+' from the right.
        var chars = name.ToCharArray();
        for (var i = chars.Length - 1; i >= 0; i--)
        {
            if (chars[i] != '.') continue;
            chars[i] = '+';
            type = compilation.GetTypeByMetadataName(new string(chars));
            if (type != null) return type;
        }
        return null;
    }

    /// <summary>The default Lua name: the class name, under its containing class for a nested type.</summary>
    static string LuaName(INamedTypeSymbol type)
    {
        var name = type.Name;
        for (var outer = type.ContainingType; outer != null; outer = outer.ContainingType) name = outer.Name + "." + name;
        return name;
    }
}
