/// <summary>The condition a battle reports to the playing dialogue stage (<see cref="DialogueMgr.FireEvent"/>).</summary>
public enum eConditionType
{
    CT_NONE = 0,
    CT_BATTLE_BEGIN = 1,
    CT_BATTLE_END = 2,
    CT_BATTLE_NUM = 3,
    CT_BATTLE_END_RETURN_TOWN = 4,
    CT_COUNT = 5,
}

/// <summary>What an action of a dialogue does; the scripts decide it, the sequencer never looks.</summary>
public enum eDSActionType
{
    AT_NONE = 0,
    AT_ENTRANCE = 1,
    AT_DEPARTURE = 2,
    AT_DIALOGUE = 3,
    AT_ANIMATION = 4,
    AT_NUM = 5,
}

/// <summary>One stage row of the dialogue table: its id and its "step_index" entries as read.</summary>
public class DStageInfo
{
    public int StageID;

    /// <summary>Not filled from the table: always 0.</summary>
    public int DoNotOperating;

    public List<object?>? DStepInfoObjList;
}

/// <summary>
/// One entry of a stage: the stage, the entry itself (the key by which the scripts find the action's
/// content) and its step number, the entry modulo 100.
/// </summary>
public class DStepInfo
{
    public int stage_id;
    public int step_index;
    public int step_id;
}

/// <summary>A button of a dialogue step, as the scripts describe it; nothing here fills it.</summary>
public class DStepBtnInfo
{
    public int btn_type;
    public int btn_string_id;
    public int btn_to;
}
