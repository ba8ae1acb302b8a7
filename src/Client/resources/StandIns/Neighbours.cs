namespace ResourcesStandIns;

/// <summary>Stand-in for the message boxes: records the one-button box and runs OK on request.</summary>
public static class UI_MessageBox_Manager
{
    public static string? ShownText { get; private set; }
    public static int ShowCount { get; private set; }
    static Action? _ok;

    public static void ShowMessageBox_OK(string title, string content, Action? ok, string okText, string closeText, bool a, bool b, bool c)
    {
        // The real service keeps one box per text when the flags are set.
        if (ShownText == content) return;
        ShownText = content;
        ShowCount++;
        _ok = ok;
    }

    public static void CloseMessageBox() => ShownText = null;

    /// <summary>Test seam: presses OK on the box that is up.</summary>
    public static void PressOK()
    {
        var ok = _ok;
        _ok = null;
        ok?.Invoke();
    }

    public static void Reset()
    {
        ShownText = null;
        ShowCount = 0;
        _ok = null;
    }
}

/// <summary>Stand-in for the Lua host: records the chunks the host runs.</summary>
public sealed class LuaManager
{
    public List<string> Chunks { get; } = new();
    public void DoString(string chunk) => Chunks.Add(chunk);
}

/// <summary>Stand-in for the Lua host's loader flags.</summary>
public static class LuaLoader
{
    public static bool is64 { get; set; } = Environment.Is64BitProcess;
}

/// <summary>Stand-in for the manager accessors.</summary>
public static class LuaHelper
{
    public static LuaManager? LuaManager { get; set; }
    public static LuaManager? GetLuaManager() => LuaManager;
}

