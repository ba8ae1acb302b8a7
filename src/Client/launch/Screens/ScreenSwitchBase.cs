using Engine;
using Engine.Rendering;

/// <summary>A capture utility: renders a list of cameras into a texture and can place the result as a sprite in front of a watch camera.</summary>
public class ScreenSwitchBase
{
    public Camera? WatchCamera;
    public int ScreenWidth = Screen.Width;
    public int ScreenHeight = Screen.Height;
    public readonly List<SpriteRenderer> m_SpriteList = new();
    public readonly List<Camera> m_CamToRenderList = new();
    public float m_fSpriteScale;

    public void Setup()
    {
        ScreenWidth = Screen.Width;
        ScreenHeight = Screen.Height;
    }

    /// <summary>The watch camera, and the sprite scale that fills its view at near + 1.</summary>
    public void SetWatchCamera(Camera camera)
    {
        WatchCamera = camera;
        float depth = camera.NearClipPlane + 1f;
        float left = camera.ViewportToWorldPoint(new Vector3(0, 0, depth)).x;
        float right = camera.ViewportToWorldPoint(new Vector3(1, 0, depth)).x;
        m_fSpriteScale = (right - left) / Math.Max(1, ScreenWidth) * 100f * 100f;
    }

    public void AddCamera(Camera camera)
    {
        if (!m_CamToRenderList.Contains(camera)) m_CamToRenderList.Add(camera);
    }

    /// <summary>A new texture of the listed cameras' picture, read from the given rectangle.</summary>
    public virtual Texture2D CaptureScreenshot(Rect rect, int width, int height)
    {
        var target = new RenderTexture(width, height, 0);
        var shot = new Texture2D(width, height, TextureFormat.ARGB32, mipChain: false);
        foreach (var camera in m_CamToRenderList)
        {
            if (!camera.IsAlive()) continue;
            var previous = camera.TargetTexture;
            camera.TargetTexture = target;
            camera.Render();
            camera.TargetTexture = previous;
        }
        var active = RenderTexture.Active;
        RenderTexture.Active = target;
        shot.ReadPixels(rect, 0, 0);
        shot.Apply();
        RenderTexture.Active = active;
        EngineObject.Destroy(target);
        return shot;
    }

    /// <summary>Captures and places the picture as a sprite 100 units in front of the watch camera.</summary>
    public virtual void CreateSprite(Rect rect, int width, int height)
    {
        var shot = CaptureScreenshot(rect, width, height);
        var sprite = new SceneObject("Sprite_") { Layer = Math.Max(0, LayerMask.NameToLayer("UI")) };
        if (WatchCamera.IsAlive()) sprite.Transform.SetParent(WatchCamera!.Transform, false);
        sprite.Transform.LocalPosition = new Vector3(0, 0, 100);
        sprite.Transform.LocalScale = new Vector3(m_fSpriteScale, m_fSpriteScale, 1);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = 100;
        renderer.Sprite = Sprite.Create(shot, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f));
        m_SpriteList.Add(renderer);
    }
}
