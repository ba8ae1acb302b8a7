/// <summary>The net folder's members of the client world.</summary>
public sealed partial class ClientWorld
{
    ServerTime.ClassState? _serverTimeState;

    /// <summary>The state behind <see cref="ServerTime"/>.</summary>
    internal ServerTime.ClassState ServerTimeState => Slot(ref _serverTimeState);

    LoginRecord.ClassState? _loginRecordState;

    /// <summary>The state behind <see cref="LoginRecord"/>.</summary>
    internal LoginRecord.ClassState LoginRecordState => Slot(ref _loginRecordState);

    Guild? _guild;

    /// <summary>The world's <see cref="Guild"/>, made on first use.</summary>
    internal Guild Guild => Slot(ref _guild, static () => new Guild());

    Player? _player;

    /// <summary>The world's <see cref="Player"/>, made on first use.</summary>
    internal Player Player => Slot(ref _player, static () => new Player());

    Player.ClassState? _playerState;

    /// <summary>The state behind <see cref="Player"/>.</summary>
    internal Player.ClassState PlayerState => Slot(ref _playerState);

    UI_Login_Panel_Update.ClassState? _uI_Login_Panel_UpdateState;

    /// <summary>The state behind <see cref="UI_Login_Panel_Update"/>.</summary>
    internal UI_Login_Panel_Update.ClassState UI_Login_Panel_UpdateState => Slot(ref _uI_Login_Panel_UpdateState);

    CredentialStore.ClassState? _credentialStoreState;

    /// <summary>The state behind <see cref="CredentialStore"/>.</summary>
    internal CredentialStore.ClassState CredentialStoreState => Slot(ref _credentialStoreState);

    ServerListConfig? _serverListConfig;

    /// <summary>The world's <see cref="ServerListConfig"/>, made on first use.</summary>
    internal ServerListConfig ServerListConfig => Slot(ref _serverListConfig, static () => new ServerListConfig());

    RoleController? _roleController;

    /// <summary>The world's <see cref="RoleController"/>, made on first use.</summary>
    internal RoleController RoleController => Slot(ref _roleController, static () => new RoleController());

    LoginSceneCtrl.ClassState? _loginSceneCtrlState;

    /// <summary>The state behind <see cref="LoginSceneCtrl"/>.</summary>
    internal LoginSceneCtrl.ClassState LoginSceneCtrlState => Slot(ref _loginSceneCtrlState);

    UIServerItem.ClassState? _uIServerItemState;

    /// <summary>The state behind <see cref="UIServerItem"/>.</summary>
    internal UIServerItem.ClassState UIServerItemState => Slot(ref _uIServerItemState);

    UILoginServerOption.ClassState? _uILoginServerOptionState;

    /// <summary>The state behind <see cref="UILoginServerOption"/>.</summary>
    internal UILoginServerOption.ClassState UILoginServerOptionState => Slot(ref _uILoginServerOptionState);

    LoginOverlay.ClassState? _loginOverlayState;

    /// <summary>The state behind <see cref="LoginOverlay"/>.</summary>
    internal LoginOverlay.ClassState LoginOverlayState => Slot(ref _loginOverlayState);

    LoginQueueNotice? _loginQueueNotice;

    /// <summary>The world's <see cref="LoginQueueNotice"/>, made on first use.</summary>
    internal LoginQueueNotice LoginQueueNotice => Slot(ref _loginQueueNotice, static () => new LoginQueueNotice());

    LoginQueueNotice.ClassState? _loginQueueNoticeState;

    /// <summary>The state behind <see cref="LoginQueueNotice"/>.</summary>
    internal LoginQueueNotice.ClassState LoginQueueNoticeState => Slot(ref _loginQueueNoticeState);

    UI_LoginNotice_Panel_Update.ClassState? _uI_LoginNotice_Panel_UpdateState;

    /// <summary>The state behind <see cref="UI_LoginNotice_Panel_Update"/>.</summary>
    internal UI_LoginNotice_Panel_Update.ClassState UI_LoginNotice_Panel_UpdateState => Slot(ref _uI_LoginNotice_Panel_UpdateState);

    LoginManager.ClassState? _loginManagerState;

    /// <summary>The state behind <see cref="LoginManager"/>.</summary>
    internal LoginManager.ClassState LoginManagerState => Slot(ref _loginManagerState);

    NetLog.ClassState? _netLogState;

    /// <summary>The state behind <see cref="NetLog"/>.</summary>
    internal NetLog.ClassState NetLogState => Slot(ref _netLogState);

    LoginDialogs.ClassState? _loginDialogsState;

    /// <summary>The state behind <see cref="LoginDialogs"/>.</summary>
    internal LoginDialogs.ClassState LoginDialogsState => Slot(ref _loginDialogsState);

    PacketHandlerFactory.ClassState? _packetHandlerFactoryState;

    /// <summary>The state behind <see cref="PacketHandlerFactory"/>.</summary>
    internal PacketHandlerFactory.ClassState PacketHandlerFactoryState => Slot(ref _packetHandlerFactoryState);

    Net.ClassState? _netState;

    /// <summary>The game-server session (<see cref="Net.Instance"/>).</summary>
    internal Net.ClassState NetState => Slot(ref _netState);
}
