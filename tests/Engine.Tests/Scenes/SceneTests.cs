/*
 * Exercises SceneManager's loading, unloading and activation of scenes, mostly against JSON files
 * on disk. The constructor builds a headless host, a temporary folder holding the Town and Shop
 * scenes, and a file source over that folder; xUnit makes a new instance for each test, so Dispose
 * tears all this down in between. The scene sources and the recorder's log are static and would
 * otherwise carry over from one test to the next. Synchronous loads are asserted right after the
 * call, while asynchronous loads are driven by stepping the host's frames.
 */
using System.Collections;
using Engine.Tests.Core;
using Engine.Tests.Serialization;

namespace Engine.Tests.Scenes;

public class SceneTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the host exists before SceneManager
    /// is touched.
    /// </summary>
    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly ComponentRegistry _registry = new();
    /// <summary>
    /// The GUID keeps the recursive delete in Dispose to this instance's own files.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "vanta-scenes-" + Guid.NewGuid().ToString("N"));

    public SceneTests()
    {
        // The registered names must match the "type" values in the scene files: "Stats" comes from
        // the class, "Recorder" is given explicitly.
        _registry.Register<Stats>();
        _registry.Register<RecorderWithSharedLog>("Recorder");
        Directory.CreateDirectory(_folder);
        SceneManager.ClearSceneSources();
        SceneManager.AddSceneSource(new FileSceneSource(_folder, _registry));
        Write("Town", """{ "roots": [ { "name": "Square", "components": [ { "type": "Recorder" } ], "children": [ { "name": "Well" } ] }, { "name": "Gate" } ] }""");
        Write("Shop", """{ "roots": [ { "name": "Counter", "components": [ { "type": "Stats", "fields": { "health": 3 } } ] } ] }""");
        RecorderWithSharedLog.Shared = new List<string>();
    }

    public void Dispose()
    {
        SceneManager.ClearSceneSources();
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Frames until the condition holds or 30 s have passed: an asynchronous load reads its file on a
    /// worker thread, which a loaded machine may hold back for a while.
    /// </summary>
    void StepUntil(Func<bool> condition)
    {
        // The deadline only ends the wait and fails nothing, so callers assert the condition
        // afterwards. A condition that already holds steps no frame.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            _host.Step(0.01);
        }
    }

    void Write(string name, string json) => File.WriteAllText(Path.Combine(_folder, name + FileSceneSource.Extension), json);

    [Fact]
    public void SingleLoadReplacesTheScenesButKeepsKeptObjects()
    {
        var kept = new SceneObject("Manager");
        EngineObject.DontDestroyOnLoad(kept);
        var doomed = new SceneObject("Doomed");

        var town = SceneManager.LoadScene("Town")!;
        Assert.False(doomed.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.Same(town, SceneManager.GetActiveScene());
        Assert.Equal(1, SceneManager.SceneCount);
        // Only Square carries a Recorder, so the exact list also proves that created comes before
        // enabled and that each happens once.
        Assert.Equal(["Square:created", "Square:enabled"], RecorderWithSharedLog.Shared);
        Assert.Same(kept, SceneObject.Find("Manager"));
        Assert.NotNull(SceneObject.Find("Square/Well"));
        // Square and Gate are the roots; Well is a child, and the kept Manager is not counted.
        Assert.Equal(2, town.RootCount);

        SceneManager.LoadScene("Shop");
        Assert.False(SceneManager.IsLoaded("Town"));
        Assert.False(town.IsLoaded);
        Assert.Contains("Square:destroyed", RecorderWithSharedLog.Shared);
        Assert.True(kept.IsAlive());
        Assert.Equal(3, EngineObject.FindObjectOfType<Stats>()!.Health);
    }

    [Fact]
    public void AdditiveLoadKeepsTheOthersAndUnloadByName()
    {
        SceneManager.LoadScene("Town");
        var shop = SceneManager.LoadScene("Shop", LoadSceneMode.Additive)!;
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("Town", SceneManager.GetActiveScene().Name);
        Assert.NotNull(SceneObject.Find("Counter"));
        Assert.NotNull(SceneObject.Find("Gate"));

        Assert.True(SceneManager.SetActiveScene(shop));
        // New objects join the active scene, so this one belongs to Shop and must die with it
        // below.
        var spawned = new SceneObject("spawned");
        Assert.Same(shop, spawned.Scene);

        var op = SceneManager.UnloadSceneAsync("Shop")!;
        // The unload is complete on return, with no frame stepped.
        Assert.True(op.IsDone);
        Assert.False(spawned.IsAlive());
        Assert.Equal("Town", SceneManager.GetActiveScene().Name);
        // Town is now the last loaded scene, and its unload is refused with null.
        Assert.Null(SceneManager.UnloadSceneAsync("Town"));
    }

    [Fact]
    public void AsyncLoadReportsProgressAndCompletesOnTheMainThread()
    {
        var op = SceneManager.LoadSceneAsync("Town", LoadSceneMode.Additive)!;
        // Set before any frame is stepped, so the load stops at 0.9 with the scene not yet loaded.
        op.AllowSceneActivation = false;
        int completed = 0;
        op.Completed += _ => completed++;
        Assert.False(op.IsDone);

        StepUntil(() => op.Progress >= 0.9f);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(SceneManager.IsLoaded("Town"));
        op.AllowSceneActivation = true;
        // Once activation is allowed, a single frame must finish the load.
        _host.Step(0.01);
        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.True(SceneManager.IsLoaded("Town"));
        Assert.Same(op.Scene, SceneManager.GetSceneByName("Town"));
        int late = 0;
        // A handler added after completion is called during the add itself, without another frame.
        op.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void RoutinesCanWaitForALoad()
    {
        var runner = new SceneObject("runner").AddComponent<Runner>();
        // The runner has to outlive a load that replaces the scenes, or its waiting routine would
        // go with it.
        EngineObject.DontDestroyOnLoad(runner);
        bool after = false;
        IEnumerator Body()
        {
            yield return SceneManager.LoadSceneAsync("Shop");
            // Finding Counter here shows that the scene's objects exist by the time the routine
            // resumes.
            after = SceneObject.Find("Counter") != null;
        }
        runner.StartRoutine(Body());
        StepUntil(() => after);
        Assert.True(after);
    }

    [Fact]
    public void MissingScenesAndBrokenFilesAreReportedAndLoseNothing()
    {
        // This switch is static, so the finally block restores it even when an assertion fails.
        EngineLog.ConsoleOutput = false;
        try
        {
            SceneManager.LoadScene("Town");
            Assert.Null(SceneManager.LoadScene("Nowhere"));
            Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
            Assert.Null(SceneManager.LoadScene("../Town"));
            // The file is found and is valid JSON, but its component type is not in the registry,
            // so the load fails while using the content.
            Write("Broken", """{ "roots": [ { "name": "x", "components": [ { "type": "Unregistered" } ] } ] }""");
            Assert.Null(SceneManager.LoadScene("Broken"));
            Assert.True(SceneManager.IsLoaded("Town"), "a failed single load leaves the loaded scenes alone");
            Assert.NotNull(SceneObject.Find("Gate"));

            // A missing name gives null at once, whereas a broken file gives an operation that
            // finishes with Error set.
            var op = SceneManager.LoadSceneAsync("Broken")!;
            StepUntil(() => op.IsDone);
            Assert.True(op.IsDone);
            Assert.NotNull(op.Error);
            Assert.True(SceneManager.IsLoaded("Town"));
        }
        finally
        {
            EngineLog.ConsoleOutput = true;
        }
    }

    [Fact]
    public void CreatedScenesCodeScenesAndRootObjects()
    {
        var extra = SceneManager.CreateScene("Extra");
        Assert.Throws<ArgumentException>(() => SceneManager.CreateScene("Extra"));
        Assert.True(extra.IsLoaded);
        var o = new SceneObject("o");
        SceneManager.MoveGameObjectToScene(o, extra);
        Assert.Equal([o], extra.GetRootGameObjects());

        // This source is added beside the file source; Boot has no file, so the code source
        // supplies it.
        SceneManager.AddSceneSource(new CodeSceneSource().Add("Boot", b => b.CreateRoot("Main").AddComponent<Idle>()));
        var boot = SceneManager.LoadScene("Boot")!;
        Assert.Equal("Main", boot.GetRootGameObjects()[0].Name);
        // The default load mode also replaces scenes made with CreateScene.
        Assert.False(extra.IsLoaded);
        Assert.True(boot.GetRootGameObjects()[0].ActiveInHierarchy);
    }

    [Fact]
    public void ADestroyedObjectCannotMoveIntoAScene()
    {
        var extra = SceneManager.CreateScene("Extra");
        var dead = new SceneObject("dead");
        dead.AddComponent<Idle>();
        EngineObject.DestroyImmediate(dead);

        Assert.Throws<ArgumentException>(() => SceneManager.MoveGameObjectToScene(dead, extra));
        // The object was created in the active scene, so this covers a move back to its own former
        // scene.
        Assert.Throws<ArgumentException>(() => SceneManager.MoveGameObjectToScene(dead, SceneManager.GetActiveScene()));

        Assert.Empty(extra.GetRootGameObjects());
        Assert.DoesNotContain(dead, SceneManager.GetActiveScene().GetRootGameObjects());
        Assert.Empty(EngineObject.FindObjectsOfType<Idle>(includeInactive: true));
    }

    [Fact]
    public void KeptObjectsArePartOfTheFindsAndSurviveEveryLoad()
    {
        var kept = new SceneObject("Keeper");
        var child = new SceneObject("Child");
        child.Transform.SetParent(kept.Transform);
        // Keeping a child keeps its whole tree: the parent's scene is checked too, and the path
        // Keeper/Child still resolves after two loads.
        EngineObject.DontDestroyOnLoad(child);
        Assert.True(kept.Scene!.IsKept);
        Assert.True(child.Scene!.IsKept);
        SceneManager.LoadScene("Town");
        SceneManager.LoadScene("Shop");
        Assert.Same(child, SceneObject.Find("Keeper/Child"));
        Assert.Equal(0, SceneManager.GetActiveScene().GetRootGameObjects().Count(r => r.Name == "Keeper"));
    }
}
