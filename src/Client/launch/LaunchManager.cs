// Least form until the full LaunchManager lands.

using System.Collections;

/// <summary>The launch sequence: only the two script checks the game manager runs.</summary>
public class LaunchManager
{
    public delegate void WebRespFinish();

    public delegate void WebRespFinishWithParam(bool result);

    static LaunchManager? s_instance;

    public static LaunchManager Instance => s_instance ??= new LaunchManager();

    /// <summary>The online check; reports completion once it has run.</summary>
    public IEnumerator CheckAppState(WebRespFinish onFinish)
    {
        yield return null;
        onFinish();
    }

    /// <summary>The function switch check; reports whether the function is switched on.</summary>
    public IEnumerator CheckFunctionState(string funcName, WebRespFinishWithParam onFinish)
    {
        yield return null;
        onFinish(false);
    }
}
