/// <summary>Logic frames on the unscaled clock (menus, towns, network waits): "NormalScriptTimer".</summary>
public sealed class NormalScriptTimer : ScriptTimer
{
    /// <summary>Fixed steps per logic frame.</summary>
    public static ulong INTERVAL
    {
        get => S.INTERVAL;
        set => S.INTERVAL = value;
    }

    ulong lastLogicStep;
    int logicFrame;

    public NormalScriptTimer() : base(isScaled: false) { }

    /// <summary>The logic frame count of the unscaled clock.</summary>
    public int GetLogicFrame() => logicFrame;

    public override void OnUnscaledFixedUpdate(ulong step)
    {
        if (step - lastLogicStep < INTERVAL) return;
        lastLogicStep += INTERVAL;
        logicFrame++;
        OnUpdate((ulong)logicFrame);
    }

    static ClassState S => ClientWorld.Current.NormalScriptTimerState;

    /// <summary>The class-wide state of <see cref="NormalScriptTimer"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public ulong INTERVAL = 3;
    }
}
