/// <summary>The timeline folder's members of the client world.</summary>
public sealed partial class ClientWorld
{
    VantaBattleEngine.ClassState? _vantaBattleEngineState;

    /// <summary>The state behind <see cref="VantaBattleEngine"/>.</summary>
    internal VantaBattleEngine.ClassState VantaBattleEngineState => Slot(ref _vantaBattleEngineState);

    VantaBattleFormation.ClassState? _vantaBattleFormationState;

    /// <summary>The battle formation table.</summary>
    internal VantaBattleFormation.ClassState VantaBattleFormationState => Slot(ref _vantaBattleFormationState);

    VantaCmtTimeLineCtrl.ClassState? _timeLineCtrlState;

    /// <summary>The timeline controllers' frame rates.</summary>
    internal VantaCmtTimeLineCtrl.ClassState TimeLineCtrlState => Slot(ref _timeLineCtrlState);

    TimelineModule.ClassState? _timelineModuleState;

    /// <summary>The state behind <see cref="TimelineModule"/>.</summary>
    internal TimelineModule.ClassState TimelineModuleState => Slot(ref _timelineModuleState);

    DialogueMgr.ClassState? _dialogueState;

    /// <summary>The dialogue sequencer's instance, its parsed table and its action root.</summary>
    internal DialogueMgr.ClassState DialogueState => Slot(ref _dialogueState);
}
