using Engine;

/// <summary>A marker component of the login scene; it remembers itself and logs its creation and start.</summary>
public sealed class LoginSceneCtrl : Behaviour
{
    static LoginSceneCtrl? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    public static LoginSceneCtrl? GetInst() => s_instance.IsAlive() ? s_instance : null;

    protected override void Created()
    {
        s_instance = this;
        NetLog.Log("LoginSceneCtrl created");
    }

    protected override void Start() => NetLog.Log("LoginSceneCtrl started");

    static ClassState S => ClientWorld.Current.LoginSceneCtrlState;

    /// <summary>The class-wide state of <see cref="LoginSceneCtrl"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public LoginSceneCtrl? s_instance;
    }
}
