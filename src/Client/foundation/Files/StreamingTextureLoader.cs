using Engine;
using Engine.Rendering;
using Engine.Web;

/// <summary>Reads images packaged with the application into textures, as a blocking call.</summary>
public static class StreamingTextureLoader
{
    /// <summary>The image at streaming assets + "/" + file name as a texture.</summary>
    /// <exception cref="IOException">The file cannot be read, is not an image, or lies outside the package folder ("加载包体图片失败，路径：…，错误：…").</exception>
    public static Texture2D LoadBundleTexture(string fileName)
    {
        string path = ClientWorld.Current.Services.Folders.PackagedContent + "/" + fileName;
        // Package files name images inside the package folder only.
        if (string.IsNullOrEmpty(fileName) || Path.IsPathRooted(fileName) || !PathGuard.IsUnder(Path.GetFullPath(path), Path.GetFullPath(ClientWorld.Current.Services.Folders.PackagedContent)))
            throw new IOException("加载包体图片失败，路径：" + path + "，错误：outside the package folder");
        using var request = WebRequest.Get(path);
        request.Send();
        string? error = request.WaitForCompletion(StreamingAssetsLoader.Timeout) ? request.Error : "timed out";
        if (!string.IsNullOrEmpty(error)) throw new IOException("加载包体图片失败，路径：" + path + "，错误：" + error);
        DebugLog.Log("加载包体图片成功，路径：" + path);
        var texture = new Texture2D(1, 1);
        if (!texture.LoadImage(request.Bytes ?? Array.Empty<byte>()))
            throw new IOException("加载包体图片失败，路径：" + path + "，错误：not an image");
        return texture;
    }
}
