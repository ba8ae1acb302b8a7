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
}
