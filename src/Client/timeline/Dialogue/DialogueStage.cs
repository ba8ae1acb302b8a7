using System.Globalization;

/// <summary>
/// One dialogue stage: the steps of a table row, grouped by step number (an entry modulo 100), played
/// from step 1 up. The stage moves to another step, or exits, when its current step's actions ask.
/// </summary>
/// <remarks>
/// Main thread. Exiting with no next stage makes the scripts' close callback "OnCloseUICallBack"; with
/// one, the next stage is started through the manager, which exits this one once more first (that pass
/// finds nothing left to end and makes the close callback).
/// </remarks>
public class DialogueStage
{
    public DStageInfo? m_kStageInfo;

    /// <summary>The current step's number; 0 while the stage is not running.</summary>
    public int m_iCurStepId;

    public DialogueStep? m_kCurStep;

    public Dictionary<int, DialogueStep> StepMap = new();

    /// <summary>Builds the stage of <paramref name="stageId"/> and enters it (see <see cref="Load"/>).</summary>
    public DialogueStage(int stageId)
    {
        m_kStageInfo = new DStageInfo();
        Load(stageId);
    }

    /// <summary>The object as <typeparamref name="T"/> when its run-time type is exactly T, else T's default.</summary>
    public static T? object2T<T>(object? o) => o != null && o.GetType() == typeof(T) ? (T)o : default;

    /// <summary>
    /// Reads the stage's record, groups its entries into steps and enters step 1. A missing row or table,
    /// or entries that are not a list of whole numbers, are logged; the stage then keeps no record and
    /// never enters.
    /// </summary>
    public void Load(int stageId)
    {
        StepMap.Clear();
        m_kStageInfo = DialogueMgr.LoadDialogueCofig(stageId);
        var entries = m_kStageInfo?.DStepInfoObjList;
        if (m_kStageInfo == null || entries == null || !TryGroupSteps(m_kStageInfo.StageID, entries))
        {
            DebugLog.LogE("LoadDialogueCofig Error, _iIndex : {0}", stageId);
            m_kStageInfo = null;
            StepMap.Clear();
            return;
        }

        OnEnter();
    }

    bool TryGroupSteps(int stageId, List<object?> entries)
    {
        foreach (var entry in entries)
        {
            int index;
            try
            {
                index = Convert.ToInt32(entry, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
                // A row that is not a list of whole numbers is refused as a whole, like a missing one.
                DebugLog.LogE("[Dialogue]step_index is not a whole number: " + entry);
                return false;
            }

            var info = new DStepInfo { stage_id = stageId, step_index = index, step_id = index % 100 };
            if (!StepMap.TryGetValue(info.step_id, out var step))
            {
                step = new DialogueStep(this);
                StepMap[info.step_id] = step;
            }

            step.SetDialogueStepInfo(info);
        }

        return true;
    }

    public DStageInfo? GetStageInfo() => m_kStageInfo;

    /// <summary>The live actions of the step numbered <see cref="m_iCurStepId"/>; 0 when there is no such step.</summary>
    public int GetCurStepActionCount() => StepMap.TryGetValue(m_iCurStepId, out var step) ? step.GetCurStepActionCount() : 0;

    /// <summary>Takes a battle condition (1 to 4) and does nothing further with it; other values are logged.</summary>
    public void FireEvent(eConditionType condition, int para)
    {
        if (condition < eConditionType.CT_BATTLE_BEGIN || condition > eConditionType.CT_BATTLE_END_RETURN_TOWN)
        {
            DebugLog.LogE("[Dialogue]Stage event out of range!");
        }
    }

    /// <summary>Enters step 1; a stage without one exits at once.</summary>
    public virtual void OnEnter()
    {
        m_iCurStepId = 1;
        if (StepMap.TryGetValue(1, out var first))
        {
            m_kCurStep = first;
            first.OnEnter();
        }
        else
        {
            m_kCurStep = null;
            OnExit(0, true);
        }
    }

    /// <summary>A step's request: the next step (para: its number, 0 for the next one), or the stage's exit (para: the next stage, 0 for none).</summary>
    public virtual void DialogueFireEvent(DialogueMgr.eEventType eventType, object? para)
    {
        switch (eventType)
        {
            case DialogueMgr.eEventType.ET_GO_NEXT_STEP:
                GoNextStep(para);
                break;
            case DialogueMgr.eEventType.ET_CLOSE_STAGE:
            case DialogueMgr.eEventType.ET_GO_NEXT_STAGE:
                OnExit(object2T<int>(para), true);
                break;
        }
    }

    /// <summary>
    /// Moves to step <paramref name="para"/> (0: the next number). When it exists the old step's actions
    /// end before the new ones start; when it does not the stage exits, and the old step is left to the
    /// caller (its actions end after the close callback when the move came from that step).
    /// </summary>
    public void GoNextStep(object? para)
    {
        if (m_iCurStepId == 0)
        {
            OnExit(0, true);
        }

        int next = object2T<int>(para);
        int target = next != 0 ? next : m_iCurStepId + 1;
        var previous = m_kCurStep;
        m_iCurStepId = target;
        StepMap.TryGetValue(target, out var step);
        m_kCurStep = step;
        if (step != null)
        {
            previous?.OnExit(-1, true);
            step.OnEnter();
        }
        else
        {
            OnExit(0, true);
        }
    }

    /// <summary>
    /// Leaves the stage: the current step's actions end (with end callbacks when <paramref name="callEnd"/>)
    /// and the steps are dropped; then the next stage starts, or with none the manager forgets its stage
    /// and the scripts get "OnCloseUICallBack".
    /// </summary>
    public virtual void OnExit(int nextStageId, bool callEnd)
    {
        var step = m_kCurStep;
        if (step != null)
        {
            step.OnExit(-1, callEnd);
            m_kCurStep = null;
        }

        m_iCurStepId = 0;
        StepMap.Clear();
        var manager = DialogueMgr.GetInst();
        if (nextStageId != 0)
        {
            manager.PlayStage(nextStageId);
            return;
        }

        manager.m_kCurStage = null;
        Util.CallMethod(DialogueStep.m_sLuaActionBaseName, "OnCloseUICallBack");
    }
}
