namespace Engine.Rendering;

/// <summary>Pictures of the screen: the frame last drawn, as a texture or a PNG file.</summary>
public static class ScreenCapture
{
    static readonly List<string> Requests = new();

    /// <summary>Raised after a requested screenshot was written, with its path (or with an error text instead).</summary>
    public static event Action<string, string?>? ScreenshotWritten;

    /// <summary>Writes the next drawn frame to a PNG file once that frame is complete.</summary>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Requests.Add(path);
    }

    /// <summary>Number of screenshots asked for and not yet written.</summary>
    public static int PendingCount => Requests.Count;

    /// <summary>A new texture holding the frame last drawn (transparent black headless).</summary>
    public static Texture2D CaptureScreenshotAsTexture()
    {
        var texture = new Texture2D(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height)) { Name = "Screenshot" };
        Graphics.ReadPixels(null, new RectInt(0, 0, texture.Width, texture.Height), texture, 0, 0);
        texture.Apply();
        return texture;
    }

    /// <summary>Writes the requested screenshots; the render step calls it after the frame is drawn.</summary>
    internal static void AfterFrame()
    {
        if (Requests.Count == 0)
            return;
        var texture = CaptureScreenshotAsTexture();
        try
        {
            var png = texture.EncodeToPNG();
            foreach (var path in Requests)
            {
                string? error = null;
                try
                {
                    var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(folder))
                        Directory.CreateDirectory(folder);
                    File.WriteAllBytes(path, png);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    error = e.Message;
                    EngineLog.LogError("[ScreenCapture] could not write " + path + ": " + e.Message);
                }
                ScreenshotWritten?.Invoke(path, error);
            }
        }
        finally
        {
            Requests.Clear();
            EngineObject.DestroyImmediate(texture);
        }
    }
}
