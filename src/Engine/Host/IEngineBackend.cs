using Engine.Audio;
using Engine.Text;

namespace Engine;

/// <summary>
/// What a platform back end provides the host: a window (or none), its events, input, drawing the frame,
/// the sound output, glyph rasterising and the clock. The host calls <see cref="Open"/>, <see cref="OpenAudio"/>
/// and <see cref="CreateGlyphRasterizer"/> when it starts, then once a frame and in this order <see cref="PollEvents"/>, <see cref="UpdateInput"/>, and
/// after late updates <see cref="Render"/> and <see cref="Present"/>; <see cref="IDisposable.Dispose"/>
/// closes it. Main thread only. The back ends live in <c>Backends/</c>: <c>Headless/</c> for tests, tools
/// and benchmarks, <c>Raylib/</c> for the desktop window (docs/backends.md lists what each implements).
/// </summary>
public interface IEngineBackend : IDisposable
{
    string Name { get; }

    /// <summary>
    /// Opens the window (or whatever the back end shows) with its drawing device, installs the device for
    /// <see cref="Rendering.Graphics"/> and reports the size through <see cref="Screen.SetWindowSize"/>.
    /// </summary>
    void Open(EngineHostOptions options);

    /// <summary>
    /// Opens the back end's sound output; the host hands it to <see cref="AudioOutput"/>, which owns it from
    /// then on. A machine without sound gets a device that plays nothing (sources still keep time).
    /// </summary>
    IAudioDevice OpenAudio();

    /// <summary>
    /// The glyph rasteriser fonts use while a host runs on this back end; it must place and size glyphs as
    /// every other back end does (docs/backends.md), so text lays out the same everywhere.
    /// </summary>
    IGlyphRasterizer CreateGlyphRasterizer();

    /// <summary>The clock a host on this back end reads when its options name none.</summary>
    IClock CreateClock();

    int WindowWidth { get; }
    int WindowHeight { get; }

    /// <summary>Reads the window's events and reports close requests, pause, focus and size to <paramref name="events"/>.</summary>
    void PollEvents(IBackendEvents events);

    /// <summary>Feeds this frame's keyboard, pointer and touch state to the input system.</summary>
    void UpdateInput();

    /// <summary>Draws the frame: every enabled camera in depth order, then the UI.</summary>
    void Render();

    /// <summary>Shows the drawn frame and waits as needed for the target frame rate.</summary>
    void Present();

    /// <summary>The frame rate to aim at; -1 or 0 for as fast as the display allows.</summary>
    void SetTargetFrameRate(int framesPerSecond);
}
