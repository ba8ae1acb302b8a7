/// <summary>The application core's members of the client world.</summary>
public sealed partial class ClientWorld
{
    AppFacade? _appFacade;
    Controller? _controller;
    GameManager.ClassState? _gameManagerState;

    /// <summary>The facade with its managers (<see cref="AppFacade.Instance"/>).</summary>
    internal AppFacade AppFacade => Slot(ref _appFacade, static () => new AppFacade());

    /// <summary>The command dispatcher (<see cref="Controller.Instance"/>).</summary>
    internal Controller Controller => Slot(ref _controller, static () => new Controller());

    /// <summary>The game manager's class-wide values: step lengths, privacy consent, pause and time scale.</summary>
    internal GameManager.ClassState GameManagerState => Slot(ref _gameManagerState);

    AppConst.ClassState? _appConstState;

    /// <summary>The state behind <see cref="AppConst"/>.</summary>
    internal AppConst.ClassState AppConstState => Slot(ref _appConstState);

    TapPickForLua.ClassState? _tapPickForLuaState;

    /// <summary>The state behind <see cref="TapPickForLua"/>.</summary>
    internal TapPickForLua.ClassState TapPickForLuaState => Slot(ref _tapPickForLuaState);

    Util.ClassState? _utilState;

    /// <summary>The state behind <see cref="Util"/>.</summary>
    internal Util.ClassState UtilState => Slot(ref _utilState);

    DelayLuaFun.ClassState? _delayLuaFunState;

    /// <summary>The state behind <see cref="DelayLuaFun"/>.</summary>
    internal DelayLuaFun.ClassState DelayLuaFunState => Slot(ref _delayLuaFunState);

    LuaLoader.ClassState? _luaLoaderState;

    /// <summary>The state behind <see cref="LuaLoader"/>.</summary>
    internal LuaLoader.ClassState LuaLoaderState => Slot(ref _luaLoaderState);

    LuaManager.ClassState? _luaManagerState;

    /// <summary>The state behind <see cref="LuaManager"/>.</summary>
    internal LuaManager.ClassState LuaManagerState => Slot(ref _luaManagerState);

    LuaConst.ClassState? _luaConstState;

    /// <summary>The state behind <see cref="LuaConst"/>.</summary>
    internal LuaConst.ClassState LuaConstState => Slot(ref _luaConstState, static w => new LuaConst.ClassState(w.Services.Folders));
}
