using Engine;

/// <summary>A marker component of the login scene; it remembers itself and logs its creation and start.</summary>
public sealed class LoginSceneCtrl : Behaviour
{
    static LoginSceneCtrl? s_instance;

    public static LoginSceneCtrl? GetInst() => s_instance.IsAlive() ? s_instance : null;

    protected override void Created()
    {
        s_instance = this;
        NetLog.Log("LoginSceneCtrl created");
    }

    protected override void Start() => NetLog.Log("LoginSceneCtrl started");
}
