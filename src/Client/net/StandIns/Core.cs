using System.Collections;

namespace NetStandIns;

/// <summary>Stand-in for the Lua accessors the login flow reads.</summary>
public static class LuaHelper
{
    public static bool ReviewMode;

    public static bool IsReviewMode() => ReviewMode;

    /// <summary>The server time in whole seconds.</summary>
    public static ulong GetCurTime() => global::ServerTime.GetCurTime() / 1000;
}

/// <summary>Stand-in for the launch flow's re-check and hot-update module.</summary>
public sealed class LaunchManager
{
    public static LaunchManager Instance { get; } = new();

    public bool IsRecheckOk { get; set; } = true;

    public int Rechecks;

    public IEnumerator ReCheckResUpdate()
    {
        Rechecks++;
        yield return null;
    }
}

public sealed class ResourceUpdateModule
{
    public static int Releases;

    static readonly ResourceUpdateModule s_instance = new();

    public static ResourceUpdateModule? GetInst() => s_instance;

    public void ReleaseModule() => Releases++;

    public static void DeleteLocalCache() { }
}

/// <summary>Stand-in for the Lua byte buffer that carries a script message's bytes into Lua.</summary>
public sealed class LuaByteBuffer
{
    public LuaByteBuffer(byte[] buffer) => buffer_ = buffer;

    public byte[] buffer_ { get; }
}
