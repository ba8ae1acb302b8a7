using System.Collections;
using Engine;
using Engine.Animations;
using Engine.Tweening;

/// <summary>
/// A UI icon's three-phase effect: held in place with the hold effect and its animation, then flown
/// along a quadratic Bezier curve (from where the icon was created, through <see cref="intervalTrans"/>,
/// to <see cref="toTrans"/>) with the move effect, then the highlight effect at the destination for a
/// while; then everything hides and the icon goes back to its start.
/// </summary>
/// <remarks>
/// Main thread. Disabling the icon before the end halts the phases still to come and sends it back
/// (unless it started at exactly (0, 0, 0)).
/// </remarks>
public class EffectPlayer : Behaviour
{
    /// <summary>Points of the flight path, after the start and up to the destination.</summary>
    public const int PathPointCount = 20;

    const string IconName = "Image_Icon";

    public SceneObject? holdEffect;
    public SceneObject? moveEffect;

    /// <summary>Shown at the destination; its <see cref="DelayTimeRemove"/> ends the effect.</summary>
    public SceneObject? highlightEffect;

    /// <summary>The curve's control point.</summary>
    public Transform? intervalTrans;

    /// <summary>The destination.</summary>
    public Transform? toTrans;

    /// <summary>Seconds the highlight stays.</summary>
    public float m_highlightTime = 0.5f;

    [NonSerialized] Vector3 m_startPos;
    [NonSerialized] readonly List<Vector3> m_pathPoints = new(PathPointCount);
    [NonSerialized] bool m_finished;
    [NonSerialized] bool m_stopped;
    [NonSerialized] Action? m_onHighlightEnd;

    /// <summary>The icon's world position when it was created: the start of the path.</summary>
    internal Vector3 StartPosition => m_startPos;

    /// <summary>The flight path as built when the icon was created.</summary>
    internal IReadOnlyList<Vector3> PathPoints => m_pathPoints;

    protected override void Created()
    {
        m_startPos = Transform.Position;
        BuildPath();
        ResetEffects();
    }

    protected override void OnDisabled()
    {
        if (m_finished)
        {
            return;
        }

        m_stopped = true;
        ResetEffects();
        SceneObject.SetActive(false);
        ReturnToStart();
    }

    /// <summary>
    /// Plays the effect: holds for <paramref name="delayTime"/> seconds of game time, flies for
    /// <paramref name="playTime"/> seconds, highlights for <paramref name="highlightTime"/> seconds. The
    /// position arguments are accepted and not used: the path was fixed when the icon was created.
    /// </summary>
    public void PlayEffect(float x, float y, float z, float playTime, float delayTime, float highlightTime)
    {
        m_highlightTime = highlightTime;
        m_stopped = false;
        ResetEffects();
        SceneObject.SetActive(true);
        StartRoutine(Play(playTime, delayTime));
    }

    IEnumerator Play(float playTime, float delayTime)
    {
        m_finished = false;
        var icon = Transform.Find(IconName);
        SetAnimatorEnabled(true);
        SetActive(holdEffect, true);
        if (icon != null)
        {
            icon.SceneObject.SetActive(true);
        }

        yield return new WaitSeconds(delayTime);
        if (m_stopped)
        {
            yield break;
        }

        StopHold();
        if (icon != null)
        {
            icon.SceneObject.SetActive(false);
        }

        SetActive(moveEffect, true);
        StartMove(playTime);
    }

    void BuildPath()
    {
        m_pathPoints.Clear();
        if (!intervalTrans.IsAlive() || !toTrans.IsAlive())
        {
            return;
        }

        var p1 = intervalTrans!.Position;
        var p2 = toTrans!.Position;
        for (int i = 1; i <= PathPointCount; i++)
        {
            m_pathPoints.Add(GetBezierPoint(i / (float)PathPointCount, m_startPos, p1, p2));
        }
    }

    /// <summary>The quadratic Bezier point at <paramref name="t"/> from p0 through p1 to p2.</summary>
    public static Vector3 GetBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    void ResetEffects()
    {
        if (holdEffect.IsAlive() && holdEffect!.ActiveSelf)
        {
            StopHold();
        }

        SetActive(moveEffect, false);
        SetActive(highlightEffect, false);
    }

    void StopHold()
    {
        SetAnimatorEnabled(false);
        SetActive(holdEffect, false);
    }

    // One linear tween per path point, each taking an equal share of the flight.
    void StartMove(float playTime)
    {
        float stepTime = playTime / (m_pathPoints.Count > 0 ? m_pathPoints.Count : 1);
        if (m_pathPoints.Count == 0)
        {
            ArriveAtDestination();
            return;
        }

        MoveToPoint(stepTime, 0);
    }

    void MoveToPoint(float stepTime, int index) =>
        TweenService.Move(Transform, m_pathPoints[index], stepTime).SetEase(Ease.Linear).OnComplete(() => OnPointReached(stepTime, index));

    void OnPointReached(float stepTime, int index)
    {
        if (m_stopped)
        {
            ReturnToStart();
            return;
        }

        if (index + 1 < m_pathPoints.Count)
        {
            MoveToPoint(stepTime, index + 1);
            return;
        }

        ArriveAtDestination();
    }

    void ArriveAtDestination()
    {
        SetActive(moveEffect, false);
        m_onHighlightEnd ??= OnHighlightEnd;
        if (!highlightEffect.IsAlive())
        {
            Invoke(m_onHighlightEnd, m_highlightTime);
            return;
        }

        highlightEffect!.SetActive(true);
        // The highlight's own timer ends the effect; one without the component gets it, so the icon
        // never stays up.
        var remover = highlightEffect.GetComponent<DelayTimeRemove>() ?? highlightEffect.AddComponent<DelayTimeRemove>();
        remover.SetDelayCallBack(m_highlightTime, m_onHighlightEnd);
    }

    void OnHighlightEnd()
    {
        SetActive(highlightEffect, false);
        m_finished = true;
        SceneObject.SetActive(false);
        Transform.Position = m_startPos;
    }

    void ReturnToStart()
    {
        if (m_startPos != Vector3.Zero)
        {
            Transform.Position = m_startPos;
        }
    }

    void SetAnimatorEnabled(bool enabled)
    {
        var animator = GetComponent<Animator>();
        if (animator.IsAlive() && animator!.Enabled != enabled)
        {
            animator.Enabled = enabled;
        }
    }

    static void SetActive(SceneObject? target, bool active)
    {
        if (target.IsAlive() && target!.ActiveSelf != active)
        {
            target.SetActive(active);
        }
    }
}
