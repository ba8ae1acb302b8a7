using Engine;
using Engine.Rendering;

/// <summary>
/// A second camera under the main camera, drawn after it without clearing: while shown it takes a set of
/// layers (characters, skill effects, 3D bubbles, shadow casters unless told otherwise) away from the main
/// camera and draws them itself on top of the main camera's picture. The camera module keeps one as its
/// black camera; the adventure level makes its own and also moves the main camera through it.
/// </summary>
/// <remarks>Main thread only. Made by <see cref="CreateSubCamera"/>; hidden after its set-up.</remarks>
public class SubCamera : Behaviour
{
    CameraModule? m_CameraModule;
    Camera? m_LastMainCamera;
    Camera? m_SubCamera;
    SceneObject? m_CameraNode;
    List<string> m_LayerNames = ["Character", "EffectSkill", "Bubble3DUI", "ShadowCaster"];

    /// <summary>
    /// Finds the object at <paramref name="path"/> (a name or a hierarchy path), or makes a root object
    /// named with the whole path, and returns its set-up sub camera. A non-empty
    /// <paramref name="layerNames"/> replaces the default layers.
    /// </summary>
    public static SubCamera CreateSubCamera(string path, List<string>? layerNames)
    {
        var node = SceneObject.Find(path) ?? new SceneObject(path);
        var sub = node.GetComponent<SubCamera>() ?? node.AddComponent<SubCamera>();
        sub.SetupSubCamera(node, path, layerNames);
        return sub;
    }

    /// <summary>
    /// The main camera this sub camera was made for, cached until that camera is destroyed: the camera
    /// module's camera, or the engine's main camera when there is no module.
    /// </summary>
    public Camera? LastMainCamera
    {
        get
        {
            if (m_LastMainCamera.IsAlive()) return m_LastMainCamera;
            m_CameraModule ??= CameraModule.Lookup();
            m_LastMainCamera = m_CameraModule == null ? Camera.Main : m_CameraModule.GetCamera();
            return m_LastMainCamera;
        }
    }

    /// <summary>The sub camera's own camera.</summary>
    public Camera? Sub_Camera => m_SubCamera;

    /// <summary>
    /// Shows or hides the sub camera: shown, each of its layers leaves the engine's main camera's mask and
    /// joins its own; hidden, the layers are added to the main camera's mask (whatever it held before).
    /// </summary>
    public void ShowSubCamera(bool show)
    {
        if (!m_SubCamera.IsAlive()) return;

        m_CameraNode!.SetActive(show);
        m_SubCamera!.CullingMask = 0;
        foreach (var name in m_LayerNames)
        {
            int bit = 1 << (LayerMask.NameToLayer(name) & 31);
            var main = Camera.Main;
            if (show)
            {
                if (main != null) main.CullingMask &= ~bit;
                m_SubCamera.CullingMask |= bit;
            }
            else if (main != null)
            {
                main.CullingMask |= bit;
            }
        }
    }

    /// <summary>Sets the sub camera's clear flags (1 skybox, 2 solid colour, 3 depth only, 4 nothing); other values are refused.</summary>
    public void SetSubCameraClearFlags(int clearFlags)
    {
        if (!m_SubCamera.IsAlive()) return;
        if (clearFlags < (int)CameraClearFlags.Skybox || clearFlags > (int)CameraClearFlags.Nothing)
        {
            DebugLog.LogE("[SubCamera]no such clear flags: " + clearFlags);
            return;
        }
        m_SubCamera!.ClearFlags = (CameraClearFlags)clearFlags;
    }

    /// <summary>Places the main camera at a world position: through the camera module when it was looked up, and at once on the camera itself.</summary>
    public void SetMainCameraPos(Vector3 position)
    {
        if (m_CameraModule != null)
        {
            m_CameraModule.Pos = position;
            var camera = m_CameraModule.GetCamera();
            if (camera != null) camera.Transform.Position = position;
            return;
        }
        var main = LastMainCamera;
        if (main != null) main.Transform.Position = position;
    }

    /// <summary>Turns the main camera to Euler angles (degrees): through the camera module when it was looked up, and at once on the camera itself.</summary>
    public void SetMainCameraRot(Vector3 eulerAngles)
    {
        var rotation = Quaternion.Euler(eulerAngles);
        if (m_CameraModule != null)
        {
            m_CameraModule.Rot = rotation;
            var camera = m_CameraModule.GetCamera();
            if (camera != null) camera.Transform.Rotation = m_CameraModule.Rot;
            return;
        }
        var main = LastMainCamera;
        if (main != null) main.Transform.Rotation = rotation;
    }

    void SetupSubCamera(SceneObject? node, string path, List<string>? layerNames)
    {
        if (layerNames is { Count: > 0 }) m_LayerNames = new List<string>(layerNames);
        m_CameraNode = node;
        if (node == null)
        {
            DebugLog.LogErrorFormat("[CreateSubCamera]no No {0} Camera node", path);
            return;
        }

        m_SubCamera = node.GetComponent<Camera>() ?? node.AddComponent<Camera>();
        var main = LastMainCamera;
        if (main != null) m_SubCamera.CopyFrom(main);
        m_SubCamera.CullingMask = 0;
        m_SubCamera.ClearFlags = CameraClearFlags.Nothing;
        m_SubCamera.Depth = (main != null ? main.Depth : 0f) + 1f;
        m_SubCamera.AllowHDR = false;
        m_SubCamera.AllowMSAA = false;

        if (main != null)
        {
            node.Transform.SetParent(main.Transform, worldPositionStays: true);
            // Looking exactly where the main camera looks, so its layers land on the main camera's picture.
            node.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
        node.SetActive(false);
    }
}
