/// <summary>Logic frames on the scaled clock (battles, which follow the time scale): "ScalableScriptTimer".</summary>
public sealed class ScalableScriptTimer : ScriptTimer
{
    /// <summary>Fixed steps per logic frame.</summary>
    public static ulong INTERVAL
    {
        get => S.INTERVAL;
        set => S.INTERVAL = value;
    }

    ulong lastLogicStep;
    int logicFrame;

    public ScalableScriptTimer() : base(isScaled: true) { }

    /// <summary>The logic frame count of the scaled clock.</summary>
    public int GetBattleLogicFrame() => logicFrame;

    public override void OnScaledFixedUpdate(ulong step)
    {
        if (step - lastLogicStep < INTERVAL) return;
        lastLogicStep += INTERVAL;
        logicFrame++;
        OnUpdate((ulong)logicFrame);
    }

    static ClassState S => ClientWorld.Current.ScalableScriptTimerState;

    /// <summary>The class-wide state of <see cref="ScalableScriptTimer"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public ulong INTERVAL = 3;
    }
}
