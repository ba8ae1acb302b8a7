using Engine;
using Engine.Audio;

/// <summary>
/// A scene object's head-look configuration: the camera-control object carries one for the player and
/// owns the curve the camera rides (under its child "CurveRoot"); places and areas carry others, which the
/// scene controllers hand to <see cref="HeadLookCamera.SetTarget"/>. It also plays the configuration's sound.
/// </summary>
public class HeadLookCameraConfigObj : Behaviour
{
    const string CurveRootName = "CurveRoot";

    /// <summary>Whether the scene controllers apply this configuration to the camera.</summary>
    public bool m_IsSetConfigToTarget = true;
    public HeadLookCameraConfig m_Config = new();
    [SerializeField] BezierCurve? m_Curve;
    SceneObject? m_CurveRoot;
    AudioSource? m_Sound;
    /// <summary>Entries of <see cref="HeadLookCameraConfig.CurvePoints"/> per curve point: its local position, then its incoming handle.</summary>
    readonly int m_CurvePointStride = 2;

    /// <summary>The curve this holder owns, or null.</summary>
    internal BezierCurve? Curve => m_Curve.IsAlive() ? m_Curve : null;

    protected override void Created()
    {
        m_Config ??= new HeadLookCameraConfig();
        m_Config.m_Name = SceneObject.Name;
    }

    /// <summary>Whether this holder uses a curve; setting it makes the default curve or removes the curve.</summary>
    public bool HasCurve
    {
        get => m_Config.m_HasCurve;
        set
        {
            m_Config.m_HasCurve = value;
            RefreshCurve();
        }
    }

    /// <summary>The curve's root: the child "CurveRoot", made when there is none, kept as the first child.</summary>
    public SceneObject CurveRootObj
    {
        get
        {
            if (m_CurveRoot.IsAlive()) return m_CurveRoot!;
            var child = Transform.Find(CurveRootName);
            if (child == null)
            {
                var created = new SceneObject(CurveRootName);
                created.Transform.SetParent(Transform, worldPositionStays: false);
                created.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                created.Transform.LocalScale = Vector3.One;
                child = created.Transform;
            }
            child.SetAsFirstSibling();
            m_CurveRoot = child.SceneObject;
            return m_CurveRoot;
        }
    }

    /// <summary>
    /// Blends each curve point towards its pair of <paramref name="points"/> (position, then incoming
    /// handle) by <paramref name="t"/>; nothing when the array does not hold one pair per curve point.
    /// </summary>
    public void LerpToNewCurve(Vector3[]? points, float t)
    {
        if (!CanEdit(points, out var curve)) return;
        int count = points!.Length / m_CurvePointStride;
        if (curve!.pointCount != count) return;
        for (int i = 0; i < count; i++)
        {
            if (!curve.TryGetPointByIndex(i, out var point) || !point.IsAlive()) continue;
            point!.localPosition = Vector3.Lerp(point.localPosition, points[i * m_CurvePointStride], t);
            point.handle1 = Vector3.Lerp(point.handle1, points[i * m_CurvePointStride + 1], t);
        }
    }

    /// <summary>Replaces the curve's points with one per pair of <paramref name="points"/> (position, then incoming handle).</summary>
    public void LoadToCurve(Vector3[]? points)
    {
        if (!CanEdit(points, out var curve)) return;
        curve!.ClearPoint();
        for (int i = 0; i + 1 < points!.Length; i += m_CurvePointStride)
        {
            curve.AddPointAt(points[i], true).handle1 = points[i + 1];
        }
    }

    /// <summary>Plays the configuration's sound at this object unless it has none or it is still playing.</summary>
    public void PlaySound()
    {
        if (m_Config.m_AudioID < 0 || (m_Sound.IsAlive() && m_Sound!.IsPlaying)) return;
        m_Sound = AudioManager.Find()?.Play(SoundType.SE, m_Config.m_AudioID, Transform.Position, m_Config.m_MaxDis);
    }

    public void StopSound()
    {
        if (m_Sound == null) return;
        AudioManager.Find()?.Stop(m_Sound);
        m_Sound = null;
    }

    bool CanEdit(Vector3[]? points, out BezierCurve? curve)
    {
        curve = Curve;
        if (!m_Config.m_HasCurve || curve == null)
        {
            DebugLog.LogErrorFormat("m_HasCurve[{0}],m_Curve == {1}", m_Config.m_HasCurve, curve);
            return false;
        }
        return points is { Length: > 0 } && points.Length % m_CurvePointStride == 0;
    }

    void RefreshCurve()
    {
        if (!m_Config.m_HasCurve)
        {
            if (m_CurveRoot.IsAlive()) DestroyImmediate(m_CurveRoot);
            m_Curve = null;
            m_CurveRoot = null;
            return;
        }
        if (m_Curve.IsAlive()) return;

        var root = CurveRootObj;
        m_Curve = root.GetComponent<BezierCurve>() ?? root.AddComponent<BezierCurve>();
        if (m_Curve.pointCount > 0) return;

        m_Curve.drawColor = Color.Red;
        for (int i = 0; i < 3; i++) m_Curve.AddPointAt(Vector3.Zero, true);
        SetDefaultPoint(0, new Vector3(0, 0, 0), new Vector3(0, 3, 4));
        SetDefaultPoint(1, new Vector3(0, -3, -18), new Vector3(0, 0, 2));
        SetDefaultPoint(2, new Vector3(0, 0, -30), new Vector3(0, -2, 0));
        root.Transform.LocalRotation = Quaternion.Euler(m_Config.m_PitchAngle, m_Config.m_YawAngle, 0f);
    }

    void SetDefaultPoint(int index, Vector3 localPosition, Vector3 handle1)
    {
        var point = m_Curve![index]!;
        point.localPosition = localPosition;
        point.handle1 = handle1;
    }
}
