using Engine;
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

    /// <summary>Calls the Lua item initialiser (if any) with the view and its index, after the list's table when it has one.</summary>
    public static void CallLuaInitializer(LuaFunction? lua, LuaTable? self, SceneObject view, int index)
    {
        if (lua == null)
            return;
        if (self != null)
            lua.Call(self, view, index);
        else
            lua.Call(view, index);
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
