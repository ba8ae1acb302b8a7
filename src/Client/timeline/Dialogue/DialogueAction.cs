using Engine;
using Engine.Tweening;
using LuaHost;

/// <summary>
/// One action of a dialogue step, on a scene object of its own: the scripts get "OnStartCallBack" with
/// it when its step is entered and "OnEndCallBack" (stage id, entry) when it ends, and fire events on
/// it to move the dialogue on, at once or after a delay.
/// </summary>
/// <remarks>
/// Main thread. Delayed events run on the action's own timers, advanced by its update in game time,
/// and die with the action.
/// </remarks>
public class DialogueAction : Behaviour
{
    [NonSerialized] public DialogueStep? m_kStep;
    [NonSerialized] public DStepInfo? m_kStepInfo;

    /// <summary>The Lua module that receives the action's callbacks; empty for "GL_DialogueCtrl".</summary>
    public string LuaScriptName = string.Empty;

    /// <summary>The action's private timers (delayed events).</summary>
    public readonly GameBase.TimerMgr m_kTimerMgr = new();

    /// <summary>The owning stage's id; 0 without a step.</summary>
    public int DStageID => m_kStep?.m_kStage.m_kStageInfo?.StageID ?? 0;

    /// <summary>The entry's step number; 0 without an entry.</summary>
    public int DStepID => m_kStepInfo?.step_id ?? 0;

    /// <summary>The stage record's flag; 0 without a step.</summary>
    public int DoNotOperating => m_kStep?.m_kStage.m_kStageInfo?.DoNotOperating ?? 0;

    string ModuleName => string.IsNullOrEmpty(LuaScriptName) ? DialogueStep.m_sLuaActionBaseName : LuaScriptName;

    public void Init(DialogueStep step, DStepInfo info)
    {
        m_kStep = step;
        m_kStepInfo = info;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        OnUpdate(dt);
        m_kTimerMgr.OnUpdate(dt);
    }

    public virtual void OnUpdate(float dt)
    {
    }

    /// <summary>"OnStartCallBack" with this action.</summary>
    public virtual void OnStart() => Util.CallMethod(ModuleName, "OnStartCallBack", this);

    /// <summary>Drops the pending delayed events and destroys the action's object.</summary>
    public virtual void OnRelease()
    {
        m_kTimerMgr.Clear();
        if (this.IsAlive() && SceneObject.IsAlive())
        {
            Destroy(SceneObject);
        }
    }

    /// <summary>"OnEndCallBack" with the stage id and the entry.</summary>
    public virtual void OnEnd() => Util.CallMethod(ModuleName, "OnEndCallBack", m_kStepInfo?.stage_id ?? 0, m_kStepInfo?.step_index ?? 0);

    public DStepInfo? GetStepInfo()
    {
        if (m_kStepInfo == null)
        {
            EngineLog.LogError("True");
        }

        return m_kStepInfo;
    }

    public void DialogueFireEvent(DialogueMgr.eEventType eventType) => DialogueFireEvent(eventType, (object)0);

    public void DialogueFireEvent(DialogueMgr.eEventType eventType, int para) => DialogueFireEvent(eventType, (object)para);

    /// <summary>Fires the event once after <paramref name="delay"/> seconds of game time, unless the action goes first.</summary>
    public void DialogueFireEvent(float delay, DialogueMgr.eEventType eventType, int para) =>
        m_kTimerMgr.Wait(delay, () => DialogueFireEvent(eventType, (object)para));

    /// <summary>
    /// <see cref="DialogueMgr.eEventType.ET_DESTROY"/> removes this action from its step; the other
    /// events go to the step; anything else is ignored. The parameter carries an int.
    /// </summary>
    public void DialogueFireEvent(DialogueMgr.eEventType eventType, object? para)
    {
        switch (eventType)
        {
            case DialogueMgr.eEventType.ET_DESTROY:
                m_kStep?.OnRemove(this);
                break;
            case DialogueMgr.eEventType.ET_GO_NEXT_STEP:
            case DialogueMgr.eEventType.ET_CLOSE_STAGE:
            case DialogueMgr.eEventType.ET_GO_NEXT_STAGE:
                m_kStep?.DialogueFireEvent(eventType, para);
                break;
        }
    }

    /// <summary>Calls the function once, without arguments, after <paramref name="delay"/> seconds of game time; dropped when the action goes first.</summary>
    public void DelayCallLuaFunction(float delay, LuaFunction? function)
    {
        if (function == null)
        {
            return;
        }

        TweenService.DelayedCall(delay, () =>
        {
            // The function is released with the action: a call that outlived it has nothing to call.
            if (this.IsAlive())
            {
                function.Call();
            }
        }, this);
    }
}
