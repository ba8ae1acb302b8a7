/*
 * Searches the scenes that SceneManager lists, by name, slash path, tag or component type. Name
 * and path searches walk RootList and ChildList themselves, while tag and type searches hand a
 * callback to Visit. Either way a parent is tested before its children and siblings go in list
 * order, which decides the winner among duplicates. Nothing is cached or copied: the walks index
 * the live lists, so the hierarchy must not change while one runs.
 */
namespace Engine;

/// <summary>Finds over every loaded scene and the kept scene, in scene order then hierarchy order.</summary>
internal static class SceneQueries
{
    public static SceneObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var path = nameOrPath.AsSpan();
        bool rootOnly = path.Length > 0 && path[0] == '/';
        if (rootOnly) path = path[1..];
        int slash = path.IndexOf('/');
        // Without a slash only names are compared: "/UI" looks at roots alone, "UI" at every
        // depth.
        if (slash < 0) return rootOnly ? FindRoot(path) : FindByName(path);

        // "UI/Root/Panel" splits into "UI" and "Root/Panel". With "UI/" the rest is empty, and
        // FindPath then returns the "UI" object itself.
        var first = path[..slash];
        var rest = path[(slash + 1)..];
        for (int s = 0; s < SceneManager.SearchSceneCount; s++)
        {
            var roots = SceneManager.SearchSceneAt(s).RootList;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = rootOnly ? MatchPathAt(roots[i], first, rest) : MatchPathBelow(roots[i], first, rest);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>The object at <paramref name="o"/> named <paramref name="first"/>, then down <paramref name="rest"/>; active only.</summary>
    static SceneObject? MatchPathAt(SceneObject o, ReadOnlySpan<char> first, ReadOnlySpan<char> rest)
    {
        if (!first.SequenceEqual(o.Name.AsSpan())) return null;
        // FindPath takes the first child with each name and does not backtrack, so a later sibling
        // of the same name is not tried. It ignores activity, hence the test on the object it ends
        // at; that flag already covers the ancestors.
        var t = Transform.FindPath(o.Transform, rest);
        return t is not null && t.SceneObject.ActiveInHierarchy ? t.SceneObject : null;
    }

    /// <summary>The first object in <paramref name="o"/>'s subtree (hierarchy order) that starts a match of the path.</summary>
    static SceneObject? MatchPathBelow(SceneObject o, ReadOnlySpan<char> first, ReadOnlySpan<char> rest)
    {
        var found = MatchPathAt(o, first, rest);
        if (found != null) return found;
        // Inactive objects are descended into as well, which cannot change the answer because
        // MatchPathAt rejects an inactive end object.
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            found = MatchPathBelow(children[i].SceneObject, first, rest);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? FindRoot(ReadOnlySpan<char> name)
    {
        for (int s = 0; s < SceneManager.SearchSceneCount; s++)
        {
            var roots = SceneManager.SearchSceneAt(s).RootList;
            for (int i = 0; i < roots.Count; i++)
                if (roots[i].ActiveInHierarchy && name.SequenceEqual(roots[i].Name.AsSpan())) return roots[i];
        }
        return null;
    }

    static SceneObject? FindByName(ReadOnlySpan<char> name)
    {
        for (int s = 0; s < SceneManager.SearchSceneCount; s++)
        {
            var roots = SceneManager.SearchSceneAt(s).RootList;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindByNameBelow(roots[i], name);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Recurses by itself instead of using Visit, since a lambda cannot capture a span.
    /// </summary>
    static SceneObject? FindByNameBelow(SceneObject o, ReadOnlySpan<char> name)
    {
        // Inactive objects are not found, nor anything below them.
        if (!o.ActiveInHierarchy) return null;
        if (name.SequenceEqual(o.Name.AsSpan())) return o;
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindByNameBelow(children[i].SceneObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// A null or empty tag finds nothing, because an object's tag is never either.
    /// </summary>
    public static SceneObject? FindWithTag(string tag)
    {
        SceneObject? result = null;
        Visit(o =>
        {
            if (o.CompareTag(tag)) { result = o; return false; }
            return true;
        }, includeInactive: false);
        return result;
    }

    public static SceneObject[] FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        Visit(o =>
        {
            if (o.CompareTag(tag)) results.Add(o);
            return true;
        }, includeInactive: false);
        return results.ToArray();
    }

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        T? result = null;
        Visit(o =>
        {
            result = o.GetComponent<T>();
            // Goes on only while nothing is found, so result still holds the match when the walk
            // stops.
            return result == null;
        }, includeInactive);
        return result;
    }

    public static void FindObjectsOfType<T>(bool includeInactive, List<T> results) where T : class
    {
        // The caller's list is emptied first, so it can be reused between calls. One object can
        // add several matches, in component order.
        results.Clear();
        var list = results;
        Visit(o =>
        {
            foreach (var c in o.ComponentList)
                if (c is T match) list.Add(match);
            return true;
        }, includeInactive);
    }

    /// <summary>Visits objects in scene then hierarchy order until <paramref name="visit"/> returns false.</summary>
    static void Visit(Func<SceneObject, bool> visit, bool includeInactive)
    {
        for (int s = 0; s < SceneManager.SearchSceneCount; s++)
        {
            var roots = SceneManager.SearchSceneAt(s).RootList;
            for (int i = 0; i < roots.Count; i++)
                if (!VisitBelow(roots[i], visit, includeInactive)) return;
        }
    }

    static bool VisitBelow(SceneObject o, Func<SceneObject, bool> visit, bool includeInactive)
    {
        // True here means "carry on": the inactive subtree is skipped but its siblings are still
        // visited. False comes only from the callback and unwinds the whole walk.
        if (!includeInactive && !o.ActiveInHierarchy) return true;
        if (!visit(o)) return false;
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (!VisitBelow(children[i].SceneObject, visit, includeInactive)) return false;
        return true;
    }
}
