using Engine;
using Engine.Rendering;

/// <summary>
/// A height fog over a camera's picture while the camera is below the water (<see cref="FogControl"/>
/// switches it): an image effect that reads the camera's depth texture and draws the fog shader over
/// the picture in one pass, each corner of the quad carrying the view ray through that corner. Where
/// the device cannot run it, the picture goes through unchanged.
/// </summary>
public sealed class UnderWaterFog : Behaviour
{
    public const string DefaultShaderName = "Hidden/UnderWaterFog";

    public Color fogColor = Color.White;
    public float height = 1f;
    public float heightDensity = 2f;
    public float startDistance;
    public Shader? fogShader;

    Material? m_FogMaterial;

    static readonly int ColorId = Shader.PropertyToID("_Color");
    static readonly int FrustumCornersId = Shader.PropertyToID("_FrustumCornersWS");
    static readonly int CameraId = Shader.PropertyToID("_CameraWS");
    static readonly int HeightParamsId = Shader.PropertyToID("_HeightParams");
    static readonly int DistanceParamsId = Shader.PropertyToID("_DistanceParams");
    static readonly int SceneFogParamsId = Shader.PropertyToID("_SceneFogParams");
    static readonly int SceneFogModeId = Shader.PropertyToID("_SceneFogMode");

    /// <summary>The fog material, once made.</summary>
    internal Material? FogMaterial => m_FogMaterial.IsAlive() ? m_FogMaterial : null;

    protected override void OnEnabled() => CheckResources();

    /// <summary>
    /// Finds the shader and makes the material when missing; false when the device cannot run image
    /// effects over depth (or there is no shader), else the camera is made to render its depth.
    /// </summary>
    internal bool CheckResources()
    {
        if (!fogShader.IsAlive())
            fogShader = Shader.FindQuietly(DefaultShaderName);
        if (!m_FogMaterial.IsAlive() && fogShader.IsAlive())
            m_FogMaterial = new Material(fogShader!) { Name = "UnderWaterFog" };
        if (!SystemInfo.SupportsImageEffects || !SystemInfo.SupportsRenderTextures ||
            !SystemInfo.SupportsRenderTextureFormat(RenderTextureFormat.Depth) || !m_FogMaterial.IsAlive())
            return false;
        if (GetComponent<Camera>() is { } camera)
            camera.DepthTextureMode |= DepthTextureMode.Depth;
        return true;
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var camera = GetComponent<Camera>();
        if (!CheckResources() || camera == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        var material = m_FogMaterial!;
        var t = camera.Transform;
        float near = camera.NearClipPlane, far = camera.FarClipPlane;
        float half = camera.FieldOfView * 0.5f * 0.017453292f;
        var toRight = t.Right * (near * MathF.Tan(half) * camera.Aspect);
        var toTop = t.Up * (near * MathF.Tan(half));
        var topLeft = t.Forward * near - toRight + toTop;
        float scale = near != 0f ? topLeft.Magnitude * far / near : 0f;
        var topRight = t.Forward * near + toRight + toTop;
        var bottomRight = t.Forward * near + toRight - toTop;
        var bottomLeft = t.Forward * near - toRight - toTop;
        var corners = new Matrix4x4();
        corners.SetRow(0, Row(topLeft, scale));
        corners.SetRow(1, Row(topRight, scale));
        corners.SetRow(2, Row(bottomRight, scale));
        corners.SetRow(3, Row(bottomLeft, scale));

        var position = t.Position;
        float above = position.y - height;
        material.SetColor(ColorId, fogColor);
        material.SetMatrix(FrustumCornersId, corners);
        material.SetVector(CameraId, new Vector4(position.x, position.y, position.z, 1f));
        material.SetVector(HeightParamsId, new Vector4(height, above, above <= 0f ? 1f : 0f, heightDensity * 0.5f));
        material.SetVector(DistanceParamsId, new Vector4(-MathF.Max(startDistance, 0f), 1f, 0f, 0f));
        float end = RenderSettings.FogEndDistance, start = RenderSettings.FogStartDistance;
        float diff = end - start;
        float inverse = MathF.Abs(diff) > 0.0001f ? 1f / diff : 0f;
        material.SetVector(SceneFogParamsId, RenderSettings.FogMode == FogMode.Linear
            ? new Vector4(heightDensity * 1.2011224f, heightDensity * 1.442695f, -inverse, end * inverse)
            : new Vector4(heightDensity * 1.2011224f, heightDensity * 1.442695f, 0f, 0f));
        material.SetVector(SceneFogModeId, new Vector4((float)RenderSettings.FogMode, 0f, 0f, 0f));
        CustomGraphicsBlit(source, destination, material, 0);
    }

    static Vector4 Row(Vector3 corner, float scale)
    {
        var ray = corner.Normalized * scale;
        return new Vector4(ray.x, ray.y, ray.z, 0f);
    }

    /// <summary>One quad over the destination; each corner's z names the row of the corner matrix its ray is in.</summary>
    static void CustomGraphicsBlit(RenderTexture source, RenderTexture? destination, Material material, int pass)
    {
        RenderTexture.Active = destination;
        material.SetTexture("_MainTex", source);
        GL.PushMatrix();
        GL.LoadOrtho();
        material.SetPass(pass);
        GL.Begin(GL.QUADS);
        GL.MultiTexCoord2(0, 0f, 0f);
        GL.Vertex3(0f, 0f, 3f);
        GL.MultiTexCoord2(0, 1f, 0f);
        GL.Vertex3(1f, 0f, 2f);
        GL.MultiTexCoord2(0, 1f, 1f);
        GL.Vertex3(1f, 1f, 1f);
        GL.MultiTexCoord2(0, 0f, 1f);
        GL.Vertex3(0f, 1f, 0f);
        GL.End();
        GL.PopMatrix();
    }

    protected override void OnDestroyed()
    {
        if (m_FogMaterial.IsAlive())
            DestroyImmediate(m_FogMaterial!);
        m_FogMaterial = null;
    }
}
