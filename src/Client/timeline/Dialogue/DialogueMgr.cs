using Engine;

/// <summary>
/// The dialogue sequencer: plays story dialogues as stages of numbered steps, each step a set of
/// actions that run side by side. What an action shows is the Lua module "GL_DialogueCtrl"'s business;
/// the sequencer reads which actions make up each step from the table "normal/DialogueBase", creates
/// and starts them, and moves on from step to step and stage to stage when they fire events.
/// </summary>
/// <remarks>
/// One instance, on the kept object "_DialogueMgr", made by the first <see cref="GetInst"/>. Main
/// thread only. The instance and the parsed table live in the client world.
/// </remarks>
public class DialogueMgr : Behaviour
{
    /// <summary>What an action asks of its step and stage.</summary>
    public enum eEventType
    {
        ET_DESTROY = 0,
        ET_GO_NEXT_STEP = 1,
        ET_CLOSE_STAGE = 2,
        ET_GO_NEXT_STAGE = 3,
        ET_NUM = 4,
    }

    /// <summary>The configuration table of the stages.</summary>
    internal const string DialogueTableName = "normal/DialogueBase";

    static ClassState S => ClientWorld.Current.DialogueState;

    /// <summary>The instance, or null before the first <see cref="GetInst"/> (and after it was destroyed).</summary>
    public static DialogueMgr? m_kInst
    {
        get => S.Inst.IsAlive() ? S.Inst : null;
        set => S.Inst = value;
    }

    /// <summary>The parsed stage table; null until the first load and after <see cref="Clear"/>.</summary>
    public static ConfigTable? m_kDialogueTable
    {
        get => S.DialogueTable;
        set => S.DialogueTable = value;
    }

    /// <summary>The stage now playing, or null.</summary>
    [NonSerialized] public DialogueStage? m_kCurStage;

    /// <summary>The instance: found on (or added to) the kept object "_DialogueMgr", made on first use.</summary>
    public static DialogueMgr GetInst()
    {
        var inst = m_kInst;
        if (inst == null)
        {
            inst = MyComponentCtrl.Attach<DialogueMgr>("_DialogueMgr", true, null, false, true);
            m_kInst = inst;
        }

        return inst;
    }

    /// <summary>
    /// The record of a stage from the table (read and kept on first use), or null when there is no table,
    /// no row of that id, or the row cannot be read (logged).
    /// </summary>
    public static DStageInfo? LoadDialogueCofig(int stageId)
    {
        var info = new DStageInfo();
        var s = S;
        if (s.DialogueTable == null)
        {
            var bytes = ClientWorld.Current.Services.Content.LoadMultiVersionConfigBytes(DialogueTableName);
            if (bytes is { Length: > 0 })
            {
                s.DialogueTable = JsonManager.Parse2Table(bytes);
            }
        }

        if (s.DialogueTable == null)
        {
            return null;
        }

        try
        {
            var row = s.DialogueTable.UseRow(stageId);
            if (row == null)
            {
                return null;
            }

            info.StageID = row.GetInt("id");
            info.DStepInfoObjList = row.GetList("step_index");
            return info;
        }
        catch (Exception e)
        {
            EngineLog.LogException("[Dialogue] reading stage " + stageId, e);
            return null;
        }
    }

    /// <summary>
    /// Starts a stage: the current one exits first (with its close callback), then the new one is built
    /// and entered, and only then recorded as current. Stage 0 does nothing.
    /// </summary>
    public void PlayStage(int stageId)
    {
        if (stageId == 0)
        {
            return;
        }

        ExitCurrent(true);
        var stage = new DialogueStage(stageId);
        m_kCurStage = stage;
    }

    /// <summary>Exits the current stage with end callbacks and forgets it.</summary>
    public void OnReset() => ExitCurrent(true);

    /// <inheritdoc cref="OnReset"/>
    public void EndStep() => ExitCurrent(true);

    /// <summary>Exits the current stage and forgets it; without <paramref name="callEnd"/> its actions go without end callbacks.</summary>
    public void EndStage(bool callEnd) => ExitCurrent(callEnd);

    /// <summary>Forgets the current stage without exiting it.</summary>
    public void ClearStage() => m_kCurStage = null;

    /// <summary>Drops the parsed table, so the next stage reads it again.</summary>
    public void Clear() => m_kDialogueTable = null;

    /// <summary>The current stage's id; 0 when no stage is current or its record could not be read.</summary>
    public int StageId => m_kCurStage?.m_kStageInfo?.StageID ?? 0;

    /// <summary>The live actions of the current step; -1 when no stage is current.</summary>
    public int GetCurStepActionCount() => m_kCurStage == null ? -1 : m_kCurStage.GetCurStepActionCount();

    /// <summary>Hands a battle condition to the current stage; nothing without one.</summary>
    public void FireEvent(eConditionType condition, int para) => m_kCurStage?.FireEvent(condition, para);

    void ExitCurrent(bool callEnd)
    {
        var stage = m_kCurStage;
        if (stage == null)
        {
            return;
        }

        stage.OnExit(0, callEnd);
        m_kCurStage = null;
    }

    /// <summary>The sequencer's class-wide state, in the client world.</summary>
    internal sealed class ClassState
    {
        public DialogueMgr? Inst;
        public ConfigTable? DialogueTable;
        public SceneObject? ActionRoot;
    }
}
