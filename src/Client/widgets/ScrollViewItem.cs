using Engine;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// One element of a 3-D carousel ring (<see cref="EnhancedScrollView"/>): on a slide it moves, turns and
/// takes the colour of its left or right neighbour over 0.3 s, so the whole ring turns by one place when
/// every element does the same. A slide is ignored while the element is still moving.
/// </summary>
/// <remarks>
/// NOTE: the colour is that of the shared material, changed in place: every object that shares the
/// material changes with it. Up and Down repeat the last slide's target; before any left or right slide
/// there is none and they do nothing.
/// </remarks>
public class ScrollViewItem : Behaviour
{
    const float MoveTime = 0.3f;

    /// <summary>The two neighbours on the ring.</summary>
    [Serializable]
    public class Neighbor
    {
        public SceneObject? left;
        public SceneObject? right;
    }

    public Neighbor neighbor = new();
    [NonSerialized] public SceneObject? moveTarget;
    [NonSerialized] public bool isMoving;
    [NonSerialized] public Dictionary<string, object> targetValues = new();
    [NonSerialized] public string[] propertyNames = ["position", "rotation", "_Color"];

    /// <summary>Moves to the neighbour on that side (Up and Down: to the last slide's target again).</summary>
    public void StartMove(SlideType type)
    {
        if (isMoving)
            return;
        if (type == SlideType.Right)
            moveTarget = neighbor.right;
        else if (type == SlideType.Left)
            moveTarget = neighbor.left;
        if (!moveTarget.IsAlive())
            return;

        var target = moveTarget!.Transform;
        var colorName = propertyNames[2];
        var targetColor = SharedMaterialOf(moveTarget)?.GetColor(colorName) ?? Color.White;
        targetValues[propertyNames[0]] = target.Position;
        targetValues[propertyNames[1]] = target.Rotation;
        targetValues[colorName] = targetColor;
        isMoving = true;

        TweenService.Move(Transform, target.Position, MoveTime).SetEase(Ease.Linear).SetTarget(this);
        TweenService.Rotate(Transform, target.Rotation, MoveTime).SetEase(Ease.Linear).SetTarget(this);
        if (SharedMaterialOf(SceneObject) is { } own)
        {
            TweenService.To(() => own.GetColor(colorName), c => own.SetColor(colorName, c), targetColor, MoveTime)
                .SetEase(Ease.Linear).SetTarget(this).OnComplete(() => isMoving = false);
        }
        else
        {
            // Without a material of its own there is no colour to turn; the slide still ends on time.
            TweenService.DelayedCall(MoveTime, () => isMoving = false, this);
        }
    }

    static Material? SharedMaterialOf(SceneObject o) => o.GetComponent<Renderer>() is { } renderer ? renderer.SharedMaterial : null;
}
