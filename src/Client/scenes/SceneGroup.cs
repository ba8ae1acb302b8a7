using System.Collections;

/// <summary>
/// A numbered set of scene units switched to as one (the town, a map with its parts), with the unit whose
/// scene becomes the active scene when the group is shown. Groups only refer to units; the scheduler's
/// core owns both. Units keep the order they were added in. Main thread.
/// </summary>
public sealed class SceneGroup
{
    /// <summary>The group of nothing, shown when no group is; it takes no units.</summary>
    public static readonly SceneGroup EMPTY = new(frozen: true);

    readonly List<SceneUnit> m_Units = new();
    readonly bool m_Frozen;
    bool m_NeedPreload;

    public SceneGroup()
    {
    }

    SceneGroup(bool frozen) => m_Frozen = frozen;

    /// <summary>The units in the order they were added.</summary>
    public IReadOnlyList<SceneUnit> Units => m_Units;

    /// <summary>The unit whose scene becomes the active scene when the group is shown; unset until named.</summary>
    public SceneUnit? MainScene { get; private set; }

    /// <summary>A preload group is loaded along with every switch's target (and stays hidden unless it is the target).</summary>
    public bool NeedPreload
    {
        get => m_NeedPreload;
        set
        {
            if (m_Frozen) throw new InvalidOperationException("the empty scene group is never preloaded");
            m_NeedPreload = value;
        }
    }

    /// <summary>True when every unit is loaded (an empty group is).</summary>
    public bool IsLoaded
    {
        get
        {
            for (int i = 0; i < m_Units.Count; i++)
                if (!m_Units[i].IsLoaded) return false;
            return true;
        }
    }

    /// <summary>The mean of the units' progress; 1 for an empty group.</summary>
    public float LoadProgress
    {
        get
        {
            if (m_Units.Count == 0) return 1f;
            float sum = 0f;
            for (int i = 0; i < m_Units.Count; i++) sum += m_Units[i].LoadProgress;
            return sum / m_Units.Count;
        }
    }

    /// <summary>Adds a unit once; a unit already in the group stays where it is.</summary>
    public void AddSceneLoader(SceneUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (m_Frozen) throw new InvalidOperationException("the empty scene group takes no scenes");
        if (!m_Units.Contains(unit)) m_Units.Add(unit);
    }

    /// <summary>Makes the member unit of that name the main scene; a name that is not a member changes nothing.</summary>
    public void SetMainScene(string sceneName)
    {
        for (int i = 0; i < m_Units.Count; i++)
        {
            if (m_Units[i].SceneName == sceneName)
            {
                MainScene = m_Units[i];
                return;
            }
        }
    }

    public bool Contains(SceneUnit unit) => m_Units.Contains(unit);

    /// <summary>
    /// Loads the units that are not loaded, one after another (a routine); each unit's load runs as a
    /// routine of its own on the scene scheduler. Stops at the first unit that fails to load.
    /// </summary>
    public IEnumerator LoadScene()
    {
        for (int i = 0; i < m_Units.Count; i++)
        {
            var unit = m_Units[i];
            if (unit.IsLoaded) continue;
            var scheduler = SceneSchedulerNative.Instance;
            if (scheduler != null) yield return scheduler.StartRoutine(unit.LoadScene());
            else yield return unit.LoadScene();
            if (!unit.IsLoaded) yield break;
        }
    }

    public void UnloadScene()
    {
        for (int i = 0; i < m_Units.Count; i++) m_Units[i].UnloadScene();
    }

    public void SetVisible(bool visible)
    {
        for (int i = 0; i < m_Units.Count; i++) m_Units[i].SetVisible(visible);
    }

    /// <summary>A group (<paramref name="into"/>, else a new one) with every unit of <paramref name="b"/>, then those of <paramref name="a"/> it lacks.</summary>
    public static SceneGroup Union(SceneGroup a, SceneGroup b, SceneGroup? into = null)
    {
        into ??= new SceneGroup();
        foreach (var unit in b.m_Units) into.AddSceneLoader(unit);
        foreach (var unit in a.m_Units) into.AddSceneLoader(unit);
        return into;
    }

    /// <summary>The units of <paramref name="a"/> that <paramref name="b"/> holds, in <paramref name="a"/>'s order.</summary>
    public static SceneGroup Intersection(SceneGroup a, SceneGroup b)
    {
        var result = new SceneGroup();
        foreach (var unit in a.m_Units)
            if (b.Contains(unit)) result.AddSceneLoader(unit);
        return result;
    }

    /// <summary>The units in exactly one of the groups: those of <paramref name="a"/> missing from <paramref name="b"/>, then those of <paramref name="b"/> missing from <paramref name="a"/>.</summary>
    public static SceneGroup Difference(SceneGroup a, SceneGroup b)
    {
        var result = new SceneGroup();
        foreach (var unit in a.m_Units)
            if (!b.Contains(unit)) result.AddSceneLoader(unit);
        foreach (var unit in b.m_Units)
            if (!a.Contains(unit)) result.AddSceneLoader(unit);
        return result;
    }
}
