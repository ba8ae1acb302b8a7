/*
 * Counts launch re-checks and module releases in memory and does no update work itself.
 */
using System.Collections;

namespace NetStandIns;

/// <summary>Stand-in for the launch flow's re-check and hot-update module.</summary>
public sealed class LaunchManager
{
    public static LaunchManager Instance { get; } = new();

    public bool IsRecheckOk { get; set; } = true;

    public int Rechecks;

    /// <summary>
    /// As an iterator it counts on the first MoveNext, not on the call, and ends on the second.
    /// </summary>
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
