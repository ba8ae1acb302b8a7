namespace Engine.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared log, as "name:hook".</summary>
public class Recorder : Behaviour
{
    [NonSerialized] public List<string> Log = new();

    void Write(string hook) => Log.Add(Name + ":" + hook);

    protected override void Created() => Write("created");
    protected override void OnEnabled() => Write("enabled");
    protected override void Start() => Write("start");
    protected override void FixedUpdate() => Write("fixed");
    protected override void Update() => Write("update");
    protected override void LateUpdate() => Write("late");
    protected override void OnDisabled() => Write("disabled");
    protected override void OnDestroyed() => Write("destroyed");
    protected override void OnApplicationPause(bool paused) => Write("pause:" + paused);
    protected override void OnApplicationFocus(bool focused) => Write("focus:" + focused);
    protected override void OnApplicationQuit() => Write("quit");
}

/// <summary>A behaviour that overrides nothing per frame.</summary>
public class Idle : Behaviour
{
    public int Value;
}
