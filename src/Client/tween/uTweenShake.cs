using Engine;
using Engine.UI;

namespace uTools;

/// <summary>
/// Shakes its object's position, rotation or scale by a random offset within <see cref="limit"/> that
/// dies away over the tween: at the end the object is back where it was when the shake first took it.
/// </summary>
public class uTweenShake : uTweener
{
    [NonSerialized] Transform? shaken;

    /// <summary>The transform's local position when the shake first took it.</summary>
    public Vector3 startLocalPosition;

    /// <summary>The transform's world position when the shake first took it.</summary>
    public Vector3 startPosition;

    public Vector3 startLocalScale;

    public Vector3 startLocalEuler;

    public Vector3 startEuler;

    /// <summary>The largest offset on each axis.</summary>
    public Vector3 limit;

    public Space space = Space.Self;

    public eShake shakeType = eShake.Position;

    /// <summary>The current random offset.</summary>
    public Vector3 offset;

    [NonSerialized] RectTransform? rectTransform;
    [NonSerialized] bool kindKnown;
    [NonSerialized] Vector3 startAnchoredPosition;

    /// <summary>The object is not a UI rectangle; decided on the first position shake.</summary>
    public bool isPlainTransform = true;

    /// <summary>The position last written.</summary>
    public Vector3 workPosition = Vector3.One;

    /// <summary>The current offset; setting it applies the shake.</summary>
    public Vector3 value
    {
        get => offset;
        set
        {
            offset = value;
            ApplyShake();
        }
    }

    public void SetShakeType(eShake type) => shakeType = type;

    protected override void ApplyFactor(float factor, bool isFinished)
    {
        float k = 1f - factor;
        offset = new Vector3(
            Engine.Random.Range(-k * limit.x, k * limit.x),
            Engine.Random.Range(-k * limit.y, k * limit.y),
            Engine.Random.Range(-k * limit.z, k * limit.z));
        ApplyShake();
    }

    void ApplyShake()
    {
        if (shaken == null)
        {
            shaken = Transform;
            startLocalPosition = shaken.LocalPosition;
            startPosition = shaken.Position;
            startLocalScale = shaken.LocalScale;
            startLocalEuler = shaken.LocalEulerAngles;
            startEuler = shaken.EulerAngles;
        }

        switch (shakeType)
        {
            case eShake.Scale:
                shaken.LocalScale = offset + startLocalScale;
                break;
            case eShake.Rotation:
                if (space == Space.Self) shaken.LocalEulerAngles = offset + startLocalEuler;
                else shaken.EulerAngles = offset + startEuler;
                break;
            default:
                ShakePosition();
                break;
        }
    }

    void ShakePosition()
    {
        if (!kindKnown)
        {
            kindKnown = true;
            rectTransform = shaken as RectTransform;
            isPlainTransform = rectTransform == null;
            // A UI rectangle is shaken in anchored space, around where it is anchored; its local or
            // world position would put it somewhere else when its anchors are not at its parent's centre.
            if (rectTransform != null) startAnchoredPosition = rectTransform.AnchoredPosition3D;
        }

        if (isPlainTransform)
        {
            if (space == Space.Self)
            {
                workPosition = offset + startLocalPosition;
                shaken!.LocalPosition = workPosition;
            }
            else
            {
                workPosition = offset + startPosition;
                shaken!.Position = workPosition;
            }
            return;
        }

        workPosition = offset + startAnchoredPosition;
        if (space == Space.Self) rectTransform!.AnchoredPosition = new Vector2(workPosition.x, workPosition.y);
        else rectTransform!.AnchoredPosition3D = workPosition;
    }

    /// <summary>Starts or restarts the object's shake within <paramref name="limit"/>; no length ends it at once (back at its start).</summary>
    public static uTweenShake? Begin(SceneObject sceneObject, Vector3 limit, float duration, float delay)
    {
        var comp = Begin<uTweenShake>(sceneObject, duration);
        if (comp == null) return null;
        comp.limit = limit;
        comp.duration = duration;
        comp.delay = delay;
        comp.FinishAtOnceWhenEmpty(duration);
        return comp;
    }
}
