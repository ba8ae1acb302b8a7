/*
 * Exercises the scheduler's registry and single loads without running a switch. Scenes are
 * registered through the static SceneSchedulerNative calls, and the resulting groups and units are
 * read back through the fixture's Core. Loads are coroutines, so Run starts them on the scheduler
 * component and steps frames by hand until they end. The scheduler is reached through statics, so
 * these classes share one xUnit collection, which keeps them from running in parallel, and each
 * test case builds and disposes its own fixture.
 */
using Engine;

namespace ClientTests.Scenes;

/// <summary>
/// The scheduler's registry and its single-scene operations: groups and units as the scripts register
/// them, the set operations a switch is built from, loading a unit, finding objects in it, and clearing.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class SceneSchedulerTests : IDisposable
{
    readonly SceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0, "Town", "alias=0, sceneName=Town")]
    [InlineData(3, "", "alias=3, sceneName=")]
    public void AnAliasOfZeroOrAnEmptyNameIsRefusedAndRegistersNothing(int alias, string name, string logged)
    {
        // With alias 3 the alias itself is valid and only the name is empty, so a refused call may
        // not leave an empty group behind either.
        SceneSchedulerNative.AddScene(alias, name);

        Assert.Contains("[SceneLoad] Invalid argument to add scene. " + logged, _f.Errors);
        Assert.Null(_f.Core.GetGroup(alias));
        Assert.Null(_f.Core.GetUnit(name));
    }

    [Fact]
    public void ASceneNamedByTwoGroupsIsOneUnitAndTheMainSceneMustBeAMember()
    {
        SceneSchedulerNative.AddScene(1, "Town");
        SceneSchedulerNative.AddScene(2, "Town");
        SceneSchedulerNative.AddScene(2, "Field");
        // Adding Field to group 2 again must not add a member: the list read below is Town, Field.
        SceneSchedulerNative.AddScene(2, "Field");
        SceneSchedulerNative.SetMainScene(1, "Town");
        // Field is not in group 1, so Town stays its main scene. Alias 7 has no group, and the two
        // calls for it must pass without an exception.
        SceneSchedulerNative.SetMainScene(1, "Field");
        SceneSchedulerNative.SetMainScene(7, "Town");
        SceneSchedulerNative.SetPreloadScene(7);

        var one = _f.Core.GetGroup(1)!;
        var two = _f.Core.GetGroup(2)!;
        Assert.Same(one.Units[0], two.Units[0]);
        Assert.Equal(["Town", "Field"], two.Units.Select(u => u.SceneName));
        Assert.Equal("Town", one.MainScene!.SceneName);
        Assert.Null(two.MainScene);

        // Loading the unit for one group makes it loaded for the other.
        _f.Panels.Resources.Work.RunAll();
        Run(one.LoadScene());
        Assert.True(one.IsLoaded);
        Assert.True(two.Units[0].IsLoaded);
        Assert.False(two.IsLoaded);
        // Progress is shared evenly between the units: Town is loaded and Field is not, so (1 + 0)
        // / 2 = 0.5.
        Assert.Equal(0.5f, two.LoadProgress);
    }

    [Fact]
    public void TheSetOperationsKeepTheirOrderAndAnEmptyGroupIsLoaded()
    {
        var units = "ABCD".ToDictionary(c => c, c => new SceneUnit(c.ToString()));
        var a = Group(units, "ABC");
        var b = Group(units, "CDA");

        // Union takes b's members in b's order, then what only a has: C D A, then B. Intersection
        // follows a's order. Difference is symmetric: B is only in a, D only in b.
        Assert.Equal("C D A B", Names(SceneGroup.Union(a, b)));
        Assert.Equal("A C", Names(SceneGroup.Intersection(a, b)));
        Assert.Equal("B D", Names(SceneGroup.Difference(a, b)));
        var union = SceneGroup.Union(a, b);
        Assert.Null(union.MainScene);
        Assert.False(union.NeedPreload);

        // A group without units has nothing to wait for, so it counts as complete with progress 1.
        Assert.True(SceneGroup.EMPTY.IsLoaded);
        Assert.Equal(1f, SceneGroup.EMPTY.LoadProgress);
        Assert.Throws<InvalidOperationException>(() => SceneGroup.Union(a, b, SceneGroup.EMPTY));
    }

    [Fact]
    public void ALoadedUnitLosesTheRootsThatDuplicateTheClientsAndIsHidden()
    {
        SceneSchedulerNative.AddScene(2, "Field");
        var unit = _f.Core.GetUnit("Field")!;

        Run(unit.LoadScene());

        Assert.True(unit.IsLoaded);
        Assert.Equal(1f, unit.LoadProgress);
        var roots = new List<SceneObject>();
        unit.Scene!.GetRootGameObjects(roots);
        // The scene file has four roots. The load removes UICanvas and GameManager, keeps the
        // order of the other two and leaves them inactive until SetVisible.
        Assert.Equal(["Field_Root", "Field_Second"], roots.Select(r => r.Name));
        Assert.All(roots, r => Assert.False(r.ActiveSelf));
        unit.SetVisible(true);
        Assert.All(roots, r => Assert.True(r.ActiveSelf));
    }

    [Theory]
    [InlineData("Field_Root/Spot/Deep", "Deep")]
    [InlineData("/Field_Root/Spot/Deep", "Deep")]
    [InlineData("Field_Root", "Field_Root")]
    [InlineData("/Field_Second", "Field_Second")]
    [InlineData("Field_Root/Spot", "Spot")]
    public void FindTakesTheRootByItsNameAndThePathBelowIt(string path, string found)
    {
        SceneSchedulerNative.AddScene(2, "Field");
        Run(_f.Core.GetUnit("Field")!.LoadScene());

        // Hidden roots and children are found too.
        Assert.Equal(found, SceneSchedulerNative.Find(path)?.Name);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void APathThatIsNotBelowAFoundRootIsLoggedAndTheWholeEngineIsSearched()
    {
        SceneSchedulerNative.AddScene(2, "Field");
        Run(_f.Core.GetUnit("Field")!.LoadScene());
        // This Field_Root lies outside the unit's scene and does have a child Nope. The unit's
        // root of the same name is tried first and lacks that child, so the miss is logged before
        // the wider search returns this one.
        var elsewhere = new SceneObject("Field_Root");
        new SceneObject("Nope").Transform.SetParent(elsewhere.Transform);

        var found = SceneSchedulerNative.Find("Field_Root/Nope");

        Assert.Contains("[SceneSchedulerNative.Find]no this gameObject:Field_Root/Nope", _f.Errors);
        Assert.Same(elsewhere.Transform.Find("Nope")!.SceneObject, found);
        Assert.Null(SceneSchedulerNative.Find(""));
    }

    [Fact]
    public void AGroupClearedAndLoadedAgainShowsAndHidesTheRootsOfTheNewLoad()
    {
        SceneSchedulerNative.AddScene(2, "Field");
        var group = _f.Core.GetGroup(2)!;
        Run(group.LoadScene());
        var first = _f.InScenes("Field_Root")!;

        SceneSchedulerNative.ClearScene(2);
        Assert.False(group.IsLoaded);
        Assert.False(SceneManager.IsLoaded("Field"));
        // Clearing by alias unloads the scenes but keeps the registration, so the same group
        // object can load again.
        Assert.Same(group, _f.Core.GetGroup(2));

        Run(group.LoadScene());
        var second = _f.InScenes("Field_Root")!;
        Assert.NotSame(first, second);
        // SetVisible must reach the roots of the current load; a root list kept from the first
        // load would hold destroyed objects.
        group.SetVisible(true);
        Assert.True(second.ActiveSelf);
        Assert.False(first.IsAlive());
    }

    [Fact]
    public void WithoutASchedulerTheFacadeAnswersNothingAndDoesNothing()
    {
        // With the component gone the static calls have no instance to ask: queries answer false
        // or 0, and Goto logs instead of throwing.
        EngineObject.DestroyImmediate(_f.Scheduler);

        Assert.Null(SceneSchedulerNative.Instance);
        Assert.False(SceneSchedulerNative.IsBusy());
        Assert.False(SceneSchedulerNative.IsInLoading());
        Assert.False(SceneSchedulerNative.IsGCInThisLoading());
        Assert.Equal(0f, SceneSchedulerNative.GetLoadProgress());
        SceneSchedulerNative.Goto(1);
        Assert.Contains("[SceneLoad] there is no scene scheduler for Goto", _f.Errors);
    }

    /// <summary>
    /// Steps at most 60 frames, so a load that hangs fails with the logged errors instead of
    /// looping on. A routine that ends inside StartRoutine takes no step.
    /// </summary>
    void Run(System.Collections.IEnumerator routine)
    {
        var running = _f.Scheduler.StartRoutine(routine);
        for (int i = 0; i < 60 && running.IsRunning; i++) _f.Step();
        Assert.False(running.IsRunning, "the load did not end; errors:\n" + string.Join("\n", _f.Errors));
    }

    static SceneGroup Group(Dictionary<char, SceneUnit> units, string names)
    {
        // Members go in by the order of the letters, and groups built from one dictionary share
        // unit objects, which the set operations need to find common members.
        var group = new SceneGroup();
        foreach (var name in names) group.AddSceneLoader(units[name]);
        return group;
    }

    static string Names(SceneGroup group) => string.Join(" ", group.Units.Select(u => u.SceneName));
}
