using Engine;
using Engine.UI;
using GameBase;
using LuaHost;

/// <summary>
/// The pool and item-view plumbing the recycling lists (<see cref="UIWarpContent"/>,
/// <see cref="UIDiffSizeWarpContent"/>) share: where their views come from, how a view is filled by Lua
/// and how it goes back.
/// </summary>
static class WarpListViews
{
    /// <summary>The game's pool module; null without a game manager or without the module.</summary>
    public static PoolModule? PoolModuleOrNull()
    {
        var game = LuaHelper.GetGameManager();
        if (game == null)
            return null;
        try
        {
            return game.GetGameModule("PoolModule") as PoolModule;
        }
        catch (KeyNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// A pool of views of <paramref name="template"/> under <paramref name="root"/>, named after the
    /// template and the owning list's instance id: the pool module's when the game has one, the list's
    /// own otherwise.
    /// </summary>
    public static GameObjectPool? CreateItemPool(SceneObject template, int ownerId, SceneObject root, out string poolName)
    {
        poolName = template.Name + ownerId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return PoolModuleOrNull() is { } pools
            ? pools.CreatePool(poolName, template, 4, false, root, null)
            : new GameObjectPool(poolName, template, 4, null, false, root, false);
    }

    /// <summary>
    /// Calls the Lua item initialiser (if any) with the view and its index, after the list's table when it
    /// has one. A script error is logged and the list goes on: the other views are still filled.
    /// </summary>
    public static void CallLuaInitializer(LuaFunction? lua, LuaTable? self, SceneObject view, int index) => CallLua(lua, self, view, index);

    /// <summary>Calls a widget's Lua callback (if any), after the widget's table when it has one; a script error is logged.</summary>
    public static void CallLua(LuaFunction? lua, LuaTable? self = null)
    {
        if (lua == null)
            return;
        try
        {
            if (self != null)
                lua.Call(self);
            else
                lua.Call();
        }
        catch (LuaException e)
        {
            LogScriptError(e);
        }
    }

    /// <summary>Calls a list's Lua callback (if any) with one number; a script error is logged.</summary>
    public static void CallLua(LuaFunction? lua, float value)
    {
        if (lua == null)
            return;
        try
        {
            lua.Call(value);
        }
        catch (LuaException e)
        {
            LogScriptError(e);
        }
    }

    /// <summary>Calls a widget's Lua callback (if any) with one value, after the widget's table when it has one; a script error is logged.</summary>
    public static void CallLua<T1>(LuaFunction? lua, LuaTable? self, T1 a)
    {
        if (lua == null)
            return;
        try
        {
            if (self != null)
                lua.Call(self, a);
            else
                lua.Call(a);
        }
        catch (LuaException e)
        {
            LogScriptError(e);
        }
    }

    /// <summary>Calls a widget's Lua callback (if any) with two values, after the widget's table when it has one; a script error is logged.</summary>
    public static void CallLua<T1, T2>(LuaFunction? lua, LuaTable? self, T1 a, T2 b)
    {
        if (lua == null)
            return;
        try
        {
            if (self != null)
                lua.Call(self, a, b);
            else
                lua.Call(a, b);
        }
        catch (LuaException e)
        {
            LogScriptError(e);
        }
    }

    /// <summary>Calls a widget's Lua callback (if any) with three values, after the widget's table when it has one.</summary>
    public static void CallLua<T1, T2, T3>(LuaFunction? lua, LuaTable? self, T1 a, T2 b, T3 c)
    {
        if (lua == null)
            return;
        try
        {
            if (self != null)
                lua.Call(self, a, b, c);
            else
                lua.Call(a, b, c);
        }
        catch (LuaException e)
        {
            LogScriptError(e);
        }
    }

    /// <summary>Calls a widget's Lua callback (if any) with four values, after the widget's table when it has one.</summary>
    public static void CallLua<T1, T2, T3, T4>(LuaFunction? lua, LuaTable? self, T1 a, T2 b, T3 c, T4 d)
    {
        if (lua == null)
            return;
        try
        {
            if (self != null)
                lua.Call(self, a, b, c, d);
            else
                lua.Call(a, b, c, d);
        }
        catch (LuaException e)
        {
            LogScriptError(e);
        }
    }

    static void LogScriptError(LuaException e) => DebugLog.LogE("list callback failed: " + e);

    /// <summary>
    /// The names of a list's views: the template's name followed by the item index, each made once so that
    /// moving the window allocates nothing. A new template name starts the cache again. Only indices below
    /// the list's length are kept, so an index out of all proportion (a script's mistake) cannot grow it.
    /// </summary>
    public sealed class ViewNames
    {
        string?[] m_Names = [];
        string? m_Prefix;

        public string For(string prefix, int index, int length)
        {
            if (!string.Equals(m_Prefix, prefix, StringComparison.Ordinal))
            {
                m_Prefix = prefix;
                m_Names = [];
            }
            if (index < 0 || index >= length)
                return prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (index >= m_Names.Length)
                Array.Resize(ref m_Names, Math.Max(index + 1, Math.Max(16, m_Names.Length * 2)));
            return m_Names[index] ??= prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Puts a view at a local position. A rectangle that was never laid out (a copy just made from a
    /// template without UI components) would take its anchored position back at its first layout, so it
    /// is settled first and the position given here is the one that stays.
    /// </summary>
    public static void PlaceView(Transform view, Vector3 localPosition)
    {
        if (view is RectTransform rect)
            rect.AnchoredPosition = rect.AnchoredPosition;
        view.LocalPosition = localPosition;
    }

    /// <summary>The lists' input poll: the primary mouse button held, or exactly one finger down, anywhere on the screen.</summary>
    public static bool PressHeld() => Engine.Input.Input.GetMouseButton(0) || Engine.Input.Input.TouchCount == 1;

    /// <summary>
    /// The lists' per-frame input poll on their press fields; true on the first frame of a press, when
    /// the list tells its press listeners.
    /// </summary>
    public static bool PollPress(ref bool isPressed, ref bool isSettling, ref bool dragStarted)
    {
        if (!PressHeld())
        {
            isPressed = false;
            isSettling = true;
            return false;
        }
        dragStarted = true;
        bool began = !isPressed;
        isPressed = true;
        isSettling = false;
        return began;
    }

    /// <summary>The lists' start: the lerp anchor is the content's place (z 0), from which its moves are measured.</summary>
    public static void StartAnchor(RectTransform? content, ref Vector3 lerpAnchor, ref Vector3 contentPosition, ref Vector3 lastContentPosition)
    {
        Canvas.ForceUpdateCanvases();
        if (!content.IsAlive())
            return;
        var p = content!.Position;
        lerpAnchor = new Vector3(p.x, p.y, 0f);
        contentPosition = p;
        lastContentPosition = p;
    }

    /// <summary>
    /// The child of <paramref name="content"/> nearest to <paramref name="anchor"/> (the first of equal
    /// distances), with the way from it to the anchor; −1 and zero without children.
    /// </summary>
    public static int NearestChild(Transform content, Vector3 anchor, out Vector3 offset)
    {
        int nearest = -1;
        offset = Vector3.Zero;
        float best = float.PositiveInfinity;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var d = anchor - content.GetChild(i).Position;
            float distance = d.Magnitude;
            if (distance < best)
            {
                best = distance;
                nearest = i;
                offset = d;
            }
        }
        return nearest;
    }

    /// <summary>
    /// One critically damped step of the content's world position toward position + offset (from rest,
    /// over <paramref name="smoothTime"/>); returns the speed the step ended with.
    /// </summary>
    public static float SmoothStepToward(Transform content, Vector3 offset, float smoothTime)
    {
        var p = content.Position;
        var velocity = Vector3.Zero;
        content.Position = Vector3.SmoothDamp(p, p + offset, ref velocity, smoothTime);
        return velocity.Magnitude;
    }

    /// <summary>
    /// The resting lerp of the lists: a step toward the nearest child along the axes kept, one frame's
    /// time long; the scroll view's inertia comes back once the step is slow (below 0.01).
    /// </summary>
    public static void LerpStep(Transform content, Vector3 offset, bool keepX, bool keepY, ScrollRect? scroll)
    {
        if (!keepX)
            offset.x = 0f;
        if (!keepY)
            offset.y = 0f;
        float speed = SmoothStepToward(content, offset, Time.DeltaTime);
        if (scroll.IsAlive())
            scroll!.Inertia = speed < 0.01f;
    }

    /// <summary>Gives a view back to its pool and names it after <paramref name="template"/> again; a destroyed view is passed over.</summary>
    public static void ReleaseView(PoolCtrl control, SceneObject? template)
    {
        if (!control.IsAlive())
            return;
        control.Release();
        if (template.IsAlive())
            control.SceneObject.Name = template!.Name;
    }
}
