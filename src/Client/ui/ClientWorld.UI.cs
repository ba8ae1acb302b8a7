/// <summary>The ui folder's members of the client world.</summary>
public sealed partial class ClientWorld
{
    Velder.PanelManager.ClassState? _panelManagerState;

    /// <summary>The state behind <see cref="Velder.PanelManager"/>.</summary>
    internal Velder.PanelManager.ClassState PanelManagerState => Slot(ref _panelManagerState);

    InputManager.ClassState? _inputManagerState;

    /// <summary>The state behind <see cref="InputManager"/>.</summary>
    internal InputManager.ClassState InputManagerState => Slot(ref _inputManagerState);

    UI_Waiting_Panel_Manager.ClassState? _uI_Waiting_Panel_ManagerState;

    /// <summary>The state behind <see cref="UI_Waiting_Panel_Manager"/>.</summary>
    internal UI_Waiting_Panel_Manager.ClassState UI_Waiting_Panel_ManagerState => Slot(ref _uI_Waiting_Panel_ManagerState);

    UI_MessageBox_Manager.ClassState? _uI_MessageBox_ManagerState;

    /// <summary>The state behind <see cref="UI_MessageBox_Manager"/>.</summary>
    internal UI_MessageBox_Manager.ClassState UI_MessageBox_ManagerState => Slot(ref _uI_MessageBox_ManagerState);

    UITools.ClassState? _uIToolsState;

    /// <summary>The state behind <see cref="UITools"/>.</summary>
    internal UITools.ClassState UIToolsState => Slot(ref _uIToolsState);

    UIManager.ClassState? _uIManagerState;

    /// <summary>The state behind <see cref="UIManager"/>.</summary>
    internal UIManager.ClassState UIManagerState => Slot(ref _uIManagerState);

    SortingLayerController.ClassState? _sortingLayerControllerState;

    /// <summary>The state behind <see cref="SortingLayerController"/>.</summary>
    internal SortingLayerController.ClassState SortingLayerControllerState => Slot(ref _sortingLayerControllerState);

    UI_FadeInOut_Manager.ClassState? _uI_FadeInOut_ManagerState;

    /// <summary>The state behind <see cref="UI_FadeInOut_Manager"/>.</summary>
    internal UI_FadeInOut_Manager.ClassState UI_FadeInOut_ManagerState => Slot(ref _uI_FadeInOut_ManagerState);

    MyComponentCtrl.ClassState? _myComponentCtrlState;

    /// <summary>The state behind <see cref="MyComponentCtrl"/>.</summary>
    internal MyComponentCtrl.ClassState MyComponentCtrlState => Slot(ref _myComponentCtrlState);
}
