using Engine;
using Engine.Rendering;

public static partial class UITools
{
    /// <summary>Reads an area of the current screen into a new RGB texture and writes it to "ScreenShot.png" in the data folder.</summary>
    public static Texture2D CaptureScreen(Rect area)
    {
        var texture = new Texture2D((int)area.Width, (int)area.Height, TextureFormat.RGB24, false);
        texture.ReadPixels(area, 0, 0);
        texture.Apply();
        WriteScreenShot(texture);
        return texture;
    }

    /// <summary>Renders the camera once into a temporary target of the area's size and captures that.</summary>
    public static Texture2D CaptureScreen(Camera camera, Rect area)
    {
        var target = new RenderTexture((int)area.Width, (int)area.Height, 0);
        var previousTarget = camera.TargetTexture;
        var previousActive = RenderTexture.Active;
        Texture2D texture;
        try
        {
            camera.TargetTexture = target;
            camera.Render();
            RenderTexture.Active = target;
            texture = new Texture2D((int)area.Width, (int)area.Height, TextureFormat.RGB24, false);
            texture.ReadPixels(area, 0, 0);
            texture.Apply();
        }
        finally
        {
            camera.TargetTexture = previousTarget;
            RenderTexture.Active = previousActive;
            EngineObject.Destroy(target);
        }

        WriteScreenShot(texture);
        return texture;
    }

    /// <summary>
    /// Development aid: appends the recorded sprite names missing from "usedSprites.html" in the current
    /// directory. Nothing records sprite names, so an existing file is written back unchanged.
    /// </summary>
    public static void OutputUsedSprites()
    {
        var path = Path.Combine(Environment.CurrentDirectory, "usedSprites.html");
        if (!File.Exists(path))
        {
            DebugLog.Log("OutputUsedSprites " + path + " do not exist!");
            return;
        }

        var text = File.ReadAllText(path);
        foreach (var name in s_UsedSprites)
        {
            if (!text.Contains(name, StringComparison.Ordinal)) text += name + "<br>";
        }

        File.WriteAllText(path, text);
    }

    static readonly string[] s_UsedSprites = [];

    static void WriteScreenShot(Texture2D texture)
    {
        var path = ClientWorld.Current.Services.Folders.Install + "/ScreenShot.png";
        try
        {
            File.WriteAllBytes(path, texture.EncodeToPNG());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("[CaptureScreen] cannot write {0}: {1}", path, e.Message);
        }
    }
}
