using Engine.Backends.Raylib;

namespace Engine.Tests.Rendering;

/// <summary>
/// A test that opens a real window. It is skipped, with the reason, only when no display can be had;
/// ./test.sh gives one through xvfb-run when the machine has none.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibWindow.DisplayAvailable)
            Skip = "no display: DISPLAY is not set; run the tests through ./test.sh, which starts them under xvfb-run";
    }
}
