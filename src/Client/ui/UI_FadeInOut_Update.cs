using Engine;
using Engine.UI;
using GameBase;
using LuaHost;

/// <summary>
/// The fade panel: tweens its full-screen black image in or out, lets the image catch touches while the
/// fade runs, and reports completion after the duration (game time) to a Lua function and then an action.
/// </summary>
public class UI_FadeInOut_Update : Behaviour
{
    static readonly Color Clear = new(0f, 0f, 0f, 0f);
    static readonly Color Black = new(0f, 0f, 0f, 1f);

    /// <summary>The full-screen black image; the template must provide it.</summary>
    public Image? m_Image_Black;

    readonly TimerMgr m_TimerMgr = new();

    // Functions of completions still pending, disposed when they run or are dropped.
    readonly List<LuaFunction> m_PendingFuncs = new();

    public void FadeIn(float duration, LuaFunction? luaFunc, Action? action) => Fade(Clear, Black, duration, luaFunc, action);

    public void FadeOut(float duration, LuaFunction? luaFunc, Action? action) => Fade(Black, Clear, duration, luaFunc, action);

    /// <summary>Drops every pending completion and closes the panel, releasing its template.</summary>
    public void CloseUI()
    {
        DropPending();
        Velder.PanelManager.ClosePanelUI(SceneObject);
    }

    protected override void Update() => m_TimerMgr.OnUpdate(Time.DeltaTime);

    protected override void OnDestroyed() => DropPending();

    void Fade(Color from, Color to, float duration, LuaFunction? luaFunc, Action? action)
    {
        if (m_Image_Black == null)
        {
            luaFunc?.Dispose();
            return;
        }

        var image = m_Image_Black;
        image.RaycastTarget = true;
        if (duration <= 0f)
        {
            // Nothing to wait for: the cover takes its end colour, stops catching touches and reports now.
            uTools.uTweenColor.Begin(image.SceneObject, from, to, 0f, 0f);
            image.Color = to;
            image.RaycastTarget = false;
            Complete(luaFunc, action);
            return;
        }

        var tween = uTools.uTweenColor.Begin(image.SceneObject, from, to, duration, 0f);
        tween?.SetActionOnFinished(() =>
        {
            if (image.IsAlive()) image.RaycastTarget = false;
        });
        if (luaFunc != null) m_PendingFuncs.Add(luaFunc);
        m_TimerMgr.Wait(duration, () =>
        {
            if (luaFunc != null) m_PendingFuncs.Remove(luaFunc);
            Complete(luaFunc, action);
        });
    }

    // The host action runs even when the script's function fails: screens wait on it.
    static void Complete(LuaFunction? luaFunc, Action? action)
    {
        try
        {
            luaFunc?.Call();
        }
        catch (LuaException e)
        {
            DebugLog.LogE("[UI_FadeInOut_Update] fade callback failed: {0}", e.Message);
        }
        finally
        {
            luaFunc?.Dispose();
        }

        action?.Invoke();
    }

    void DropPending()
    {
        m_TimerMgr.Clear();
        foreach (var func in m_PendingFuncs) func.Dispose();
        m_PendingFuncs.Clear();
    }
}
