using Engine;

/// <summary>The loading panel's component: forwards its per-frame update and its closing to the Lua module named like its object.</summary>
public class UI_Loading_Update : Behaviour
{
    protected override void Update() => Util.CallMethod(Name, "Update");

    protected override void OnDisabled() => Util.CallMethod(Name, "Close");
}
