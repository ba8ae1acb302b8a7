using Engine;
using Engine.UI;

/// <summary>
/// A carousel seen from above for a scroll view: every frame each child of the content shrinks and
/// sinks by its distance across the ground (x and z) from <see cref="anchorObject"/> — full size at the
/// anchor, half size from 2 units away, 0.1 lower per unit.
/// </summary>
/// <remarks>Children added after the start keep their own depth (z).</remarks>
public class BottomScrollViewLayout : Behaviour
{
    public ScrollRect? scrollRect;
    public SceneObject? anchorObject;
    [NonSerialized] public SceneObject? content;
    [NonSerialized] public List<Vector3> startPositions = new();

    protected override void Start()
    {
        if (!scrollRect.IsAlive() || !scrollRect!.Content.IsAlive())
            return;
        content = scrollRect.Content!.SceneObject;
        foreach (Transform child in content.Transform)
            startPositions.Add(child.Position);
    }

    protected override void Update()
    {
        if (!content.IsAlive() || !anchorObject.IsAlive())
            return;
        var anchor = anchorObject!.Transform.Position;
        var t = content!.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var p = child.Position;
            float d = new Vector2(p.x - anchor.x, p.z - anchor.z).Magnitude;
            child.LocalScale = Vector3.One * Mathf.Lerp(1f, 0.5f, d * 0.5f);
            float z = i < startPositions.Count ? startPositions[i].z : p.z;
            child.Position = new Vector3(p.x, anchor.y - 0.1f * d, z);
        }
    }
}
