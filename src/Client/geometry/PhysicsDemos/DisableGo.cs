using Engine;

/// <summary>A demo component that switches off every object of <see cref="ObjectList"/> when it starts (empty entries are skipped).</summary>
public class DisableGo : Behaviour
{
    public SceneObject?[] ObjectList = [];

    protected override void Start()
    {
        foreach (var o in ObjectList)
            if (o.IsAlive()) o!.SetActive(false);
    }
}
