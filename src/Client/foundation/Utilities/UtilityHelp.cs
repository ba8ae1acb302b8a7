using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Web;

/// <summary>
/// General host utilities: hierarchy searches and walks, an MD5 text digest, colours from 0–255
/// components, duration and date texts, a form POST routine, period texts, percentages, file reads and
/// get-or-add for components.
/// </summary>
/// <remarks>Main thread. Not visible to scripts.</remarks>
public static partial class UtilityHelp
{
    public delegate void EventHandler(SceneObject obj);
    public delegate void OnPostWWWFinish(WebRequest request);

    public static readonly DateTime Epoch1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Throws a plain exception when the condition is false.</summary>
    public static void Assert(bool condition)
    {
        if (!condition) throw new Exception();
    }

    /// <summary>The first descendant (depth first, children in order; not the node itself) with exactly that name.</summary>
    public static Transform? FindInChildren(Transform? node, string name)
    {
        if (!node.IsAlive()) return null;
        for (int i = 0; i < node!.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            var found = FindInChildren(child, name);
            if (found != null) return found;
        }
        return null;
    }

    public static SceneObject? FindObjectInChildren(Transform? node, string name) => FindInChildren(node, name)?.SceneObject;

    /// <summary>Calls the handler with the object and then every descendant, parents before children.</summary>
    public static void ForeachChildDo(SceneObject? obj, EventHandler? handler)
    {
        if (!obj.IsAlive())
        {
            EngineLog.LogError("ForeachChildDo");
            return;
        }
        handler?.Invoke(obj!);
        var t = obj!.Transform;
        for (int i = 0; i < t.ChildCount; i++) ForeachChildDo(t.GetChild(i).SceneObject, handler);
    }

    /// <summary>Sets the active flag of the object and of every descendant.</summary>
    public static void SetChildrenActive(SceneObject? obj, bool active)
    {
        if (!obj.IsAlive())
        {
            EngineLog.LogError("SetChildrenActive");
            return;
        }
        obj!.SetActive(active);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetChildrenActive(t.GetChild(i).SceneObject, active);
    }

    /// <summary>MD5 of the text (default encoding, UTF-8) as lower-case hex; the text itself, after a log line, when hashing fails.</summary>
    public static string GetMd5Hash(string text)
    {
        try
        {
            return Convert.ToHexStringLower(MD5.HashData(Encoding.Default.GetBytes(text)));
        }
        catch (Exception e)
        {
            EngineLog.LogError("GetMd5Hash Error:" + e.Message);
            return text;
        }
    }

    public static Color RGBColor(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>Upper-case hex of the three values without zero padding: (255, 8, 0) is "FF80".</summary>
    public static string RGB16Str(int r, int g, int b) => string.Format(CultureInfo.InvariantCulture, "{0:X}{1:X}{2:X}", r, g, b);

    /// <summary>1970-01-01 UTC plus the seconds, in the device's local time.</summary>
    public static DateTime GetLocalDTBySec(double seconds) => Epoch1970.AddSeconds(seconds).ToLocalTime();

    /// <summary>Whole seconds of a period text ("2d", "3H", "15m", "90"); "--" is 0; an unparsable number logs and gives 0.</summary>
    /// <exception cref="IndexOutOfRangeException">The text is empty.</exception>
    public static int GetPeriodSeconds(string text)
    {
        if (text == "--") return 0;
        char unit = text[^1];
        int factor = unit switch
        {
            'd' or 'D' => 86400,
            'h' or 'H' => 3600,
            'm' or 'M' => 60,
            _ => 1,
        };
        string number = factor == 1 ? text : text[..^1];
        try
        {
            return checked(int.Parse(number, NumberStyles.Integer, CultureInfo.InvariantCulture) * factor);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            EngineLog.LogError("GetPeriodSeconds:" + e.Message);
            return 0;
        }
    }

    /// <summary>current / max, at most 1; 0 when either is below 1.</summary>
    public static float GetPercent(int current, int max) => current < 1 || max < 1 ? 0f : Math.Min((float)current / max, 1f);

    /// <summary>current / max, at most 1; 0 when either is 0 or less.</summary>
    public static float GetPercent(float current, float max) => current <= 0f || max <= 0f ? 0f : Math.Min(current / max, 1f);

    /// <summary>The first maxBytes / 3 characters when the text is longer than that (three bytes per character), else the text.</summary>
    public static void GetStringByteLenWithMaxLen(string text, int maxBytes, out string result)
    {
        int keep = Math.Max(0, maxBytes / 3);
        result = text.Length > keep ? text[..keep] : text;
    }

    /// <summary>The file read as text (UTF-8 unless a byte-order mark says otherwise), as UTF-8 bytes.</summary>
    public static byte[] ReadAllBytes(string path) => Encoding.UTF8.GetBytes(File.ReadAllText(path));

    /// <summary>The file's raw bytes.</summary>
    public static byte[] ReadAllBytes2(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public static bool CheckFileExists(string path) => File.Exists(path);

    /// <summary>The object's T, added when missing; null for no object.</summary>
    public static T? GetOrAddComponent<T>(SceneObject? obj) where T : Component, new()
    {
        if (!obj.IsAlive()) return null;
        return obj!.GetComponent<T>() ?? obj.AddComponent<T>();
    }

    /// <summary>
    /// A routine that posts the fields as a form to the address, logs the error or the response text, and
    /// calls <paramref name="onFinish"/> with the finished request. Start it on a component.
    /// </summary>
    public static IEnumerator PostWWW(string url, IDictionary<string, object?>? fields, OnPostWWWFinish? onFinish)
    {
        var form = new WebForm();
        if (fields != null)
            foreach (var (key, value) in fields) form.AddField(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
        using var request = WebRequest.Post(url, form);
        yield return request.Send();
        if (!string.IsNullOrEmpty(request.Error)) EngineLog.LogError("error is :" + request.Error);
        else EngineLog.Log("request result :" + request.Text);
        onFinish?.Invoke(request);
    }
}
