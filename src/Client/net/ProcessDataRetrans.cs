using System.Collections;

/// <summary>Resends the packets the server has not acknowledged, after a successful re-verification.</summary>
public sealed class ProcessDataRetrans
{
    public bool Success { get; private set; }

    public IEnumerator Start()
    {
        Net.Instance.RetransCmd();
        Success = true;
        yield return null;
    }
}
