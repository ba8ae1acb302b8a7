using Engine;

/// <summary>
/// One step of a dialogue stage: the entries that share a step number, each played by an action (a
/// scene object under "DialogueActionRoot" with a <see cref="DialogueAction"/>) that the step creates
/// when it is entered and destroys when it is left or the action removes itself.
/// </summary>
/// <remarks>
/// Main thread. The scripts' callbacks may fire further events while a step walks its actions; every
/// walk re-reads the list, so an action that goes meanwhile is neither skipped nor released twice.
/// </remarks>
public class DialogueStep
{
    /// <summary>The Lua module of the actions, and the name of every action object.</summary>
    public const string m_sLuaActionBaseName = "GL_DialogueCtrl";

    const string ActionRootName = "DialogueActionRoot";

    public DialogueStage m_kStage;

    /// <summary>The live actions, in creation order.</summary>
    public List<DialogueAction> m_kActionList = new();

    /// <summary>This step's entries, in table order.</summary>
    public List<DStepInfo> m_kStepInfoList = new();

    public DialogueStep(DialogueStage stage) => m_kStage = stage;

    /// <summary>The parent of every action object ("DialogueActionRoot", kept across scene loads); found or made on first need.</summary>
    public static SceneObject? m_kActionRoot
    {
        get => ClientWorld.Current.DialogueState.ActionRoot;
        set => ClientWorld.Current.DialogueState.ActionRoot = value;
    }

    public void SetDialogueStepInfo(DStepInfo info) => m_kStepInfoList.Add(info);

    public int GetCurStepActionCount() => m_kActionList.Count;

    public static SceneObject GetRoot()
    {
        var root = m_kActionRoot;
        if (root.IsAlive())
        {
            return root!;
        }

        root = SceneObject.Find(ActionRootName);
        if (root == null)
        {
            root = new SceneObject(ActionRootName);
            EngineObject.DontDestroyOnLoad(root);
        }

        m_kActionRoot = root;
        return root;
    }

    public DialogueAction? AddAction(DStepInfo info) => CreateAction(info, m_sLuaActionBaseName);

    /// <summary>Creates the action of one entry under the action root and appends it to the live actions.</summary>
    public DialogueAction? CreateAction(DStepInfo info, string luaName)
    {
        var obj = new SceneObject(luaName, typeof(DialogueAction));
        if (!obj.IsAlive())
        {
            DebugLog.LogE("[Dialogue]CreateObject or Instantiate null : " + luaName);
            return null;
        }

        obj.Transform.SetParent(GetRoot().Transform, false);
        var action = obj.GetComponent<DialogueAction>();
        if (action == null)
        {
            DebugLog.LogE("[Dialogue]kCmt == null" + luaName);
            return null;
        }

        action.Init(this, info);
        action.LuaScriptName = luaName;
        m_kActionList.Add(action);
        return action;
    }

    /// <summary>Creates the actions when none is live, then starts every live action ("OnStartCallBack").</summary>
    public virtual void OnEnter()
    {
        if (m_kActionList.Count == 0)
        {
            foreach (var info in m_kStepInfoList)
            {
                AddAction(info);
            }
        }

        for (int i = 0; i < m_kActionList.Count; i++)
        {
            var action = m_kActionList[i];
            action.OnStart();
            i = Resume(action, i);
        }
    }

    /// <summary>
    /// Releases one action without its end callback; when it was the last, the stage moves on to the
    /// next step number.
    /// </summary>
    public virtual void OnRemove(DialogueAction action)
    {
        if (!m_kActionList.Remove(action))
        {
            DebugLog.LogE("[Dialogue]Remove failed!");
        }

        action.OnRelease();
        if (m_kActionList.Count == 0)
        {
            m_kStage.DialogueFireEvent(DialogueMgr.eEventType.ET_GO_NEXT_STEP, 0);
        }
    }

    /// <summary>An action's request, carried out and handed on to the stage.</summary>
    public virtual void DialogueFireEvent(DialogueMgr.eEventType eventType, object? para)
    {
        switch (eventType)
        {
            case DialogueMgr.eEventType.ET_GO_NEXT_STEP:
                OnExit(DialogueStage.object2T<int>(para), true);
                break;
            case DialogueMgr.eEventType.ET_CLOSE_STAGE:
                OnExit(-1, true);
                m_kStage.DialogueFireEvent(DialogueMgr.eEventType.ET_CLOSE_STAGE, para);
                break;
            case DialogueMgr.eEventType.ET_GO_NEXT_STAGE:
                OnExit(0, true);
                m_kStage.DialogueFireEvent(DialogueMgr.eEventType.ET_GO_NEXT_STAGE, para);
                break;
        }
    }

    public virtual void OnExit(int nextStep, bool callEnd) => OnRemoveAll(nextStep, callEnd);

    /// <summary>
    /// Ends (with <paramref name="callEnd"/>) and releases every live action. A step number of 0 or more
    /// first asks the stage to move there, before any action ends. A step without live actions does
    /// nothing, not even the move.
    /// </summary>
    public virtual void OnRemoveAll(int nextStep, bool callEnd)
    {
        if (m_kActionList.Count == 0)
        {
            return;
        }

        if (nextStep >= 0)
        {
            m_kStage.DialogueFireEvent(DialogueMgr.eEventType.ET_GO_NEXT_STEP, nextStep);
        }

        for (int i = 0; i < m_kActionList.Count; i++)
        {
            var action = m_kActionList[i];
            if (callEnd)
            {
                action.OnEnd();
                i = Resume(action, i);
                if (i < 0 || i >= m_kActionList.Count || !ReferenceEquals(m_kActionList[i], action))
                {
                    // The end callback already removed (and released) it.
                    continue;
                }
            }

            action.OnRelease();
        }

        m_kActionList.Clear();
    }

    // Where a walk goes on after a callback of the action at i: at its new place when the callback
    // removed actions before it, or just before the next one when it removed the action itself.
    int Resume(DialogueAction action, int i)
    {
        if (i < m_kActionList.Count && ReferenceEquals(m_kActionList[i], action))
        {
            return i;
        }

        int at = m_kActionList.IndexOf(action);
        return at >= 0 ? at : i - 1;
    }
}
