/// <summary>Logic frames on the scaled clock (battles, which follow the time scale): "ScalableScriptTimer".</summary>
public sealed class ScalableScriptTimer : ScriptTimer
{
    /// <summary>Fixed steps per logic frame.</summary>
    public static ulong INTERVAL = 3;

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
}
