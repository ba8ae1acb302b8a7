using Engine;
using LuaHost;
using LuaHost.Binding;

namespace Lua.Tests;

/// <summary>A component holding a callback a script sets, as widgets do.</summary>
public sealed class CallbackHolder : Behaviour
{
    public LuaFunction? OnDone;
    public Action<int>? Changed;
}

/// <summary>Engine objects from scripts: scene objects, transforms, components, and what a destroy does to them.</summary>
public sealed class EngineBindingTests : IDisposable
{
    readonly EngineHost _engine = EngineHost.CreateHeadless();
    readonly LuaFixture _lua = new();

    public EngineBindingTests() => LuaBinder.Bind(_lua.State);

    public void Dispose()
    {
        _lua.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void ScriptsBuildAndMoveSceneObjects()
    {
        _lua.State.DoString("""
            local parent = SceneObject.New("parent")
            local child = SceneObject.New("child")
            child.Transform:SetParent(parent.Transform, false)
            parent.Transform.Position = Vector3.New(1, 2, 3)
            child.Transform.LocalPosition = Vector3.New(0, 1, 0)
            world = child.Transform.Position
            found = SceneObject.Find("parent/child") == child
            host = child:AddComponent(WaitHost)
            """);
        Assert.Equal("1 3 3", _lua.Eval("return world.x .. ' ' .. world.y .. ' ' .. world.z"));
        Assert.Equal(true, _lua.State["found"]);
        Assert.IsType<WaitHost>(_lua.State["host"]);
    }

    [Fact]
    public void DestroyedObjectsAreFreedAndRefused()
    {
        var target = new SceneObject("doomed");
        _lua.State["target"] = target;
        EngineObject.DestroyImmediate(target);
        Assert.Contains("destroyed object", (string)_lua.Eval("local ok, e = pcall(function() return target.Name end) return e")!);
        Assert.Equal(0, _lua.State.ReleaseDestroyedObjects());
        _lua.State["again"] = target;
        Assert.Equal(true, _lua.Eval("return again == nil"));
    }

    [Fact]
    public void CallbacksGoWithTheirDestroyedComponent()
    {
        _lua.State.DoString("holder = SceneObject.New('h'):AddComponent(CallbackHolder) holder.OnDone = function() end holder.Changed = function(v) end");
        var holder = (CallbackHolder)_lua.State["holder"]!;
        var done = holder.OnDone!;
        var changed = LuaDelegateTarget.Of(holder.Changed)!.Function;
        EngineObject.DestroyImmediate(holder.SceneObject);
        Assert.True(done.IsAlive);
        // The component, and its scene object when the script's handle to it is still about.
        Assert.InRange(_lua.State.ReleaseDestroyedObjects(), 1, 2);
        Assert.False(done.IsAlive);
        Assert.False(changed.IsAlive);
    }

    [Fact]
    public void AddingComponentsTakesOnlyBoundTypes()
    {
        _lua.State.DoString("go = SceneObject.New('x')");
        var e = (string)_lua.Eval("local ok, e = pcall(function() go:AddComponent('System.Diagnostics.Process') end) return e")!;
        Assert.Contains("no bound type named 'System.Diagnostics.Process'", e);
    }

    // Scripts use the settings store where it lives; opening it at a path of their choosing would let a
    // script move any file aside and write the store over it.
    [Fact]
    public void ScriptsUseTheSettingsStoreButCannotOpenItElsewhere()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vanta-lua-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            StoredSettings.Open(Path.Combine(folder, StoredSettings.FileName));
            var victim = Path.Combine(folder, "notes.txt");
            File.WriteAllText(victim, "a file of the user's");
            _lua.State["victim"] = victim;

            var error = (string?)_lua.Eval("local ok, e = pcall(function() StoredSettings.Open(victim) end) return e");
            _lua.State.DoString("StoredSettings.SetInt('level', 7) StoredSettings.Save()");

            Assert.NotNull(error);
            Assert.Equal("a file of the user's", File.ReadAllText(victim));
            Assert.False(File.Exists(victim + ".corrupt"));
            Assert.Equal(7, StoredSettings.GetInt("level"));
            Assert.Contains("\"level\"", File.ReadAllText(Path.Combine(folder, StoredSettings.FileName)));
        }
        finally
        {
            // Saves and closes the store, which opens at its usual place on next use.
            Application.Configure(new ApplicationOptions());
            Directory.Delete(folder, recursive: true);
        }
    }
}
