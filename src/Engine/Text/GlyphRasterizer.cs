using Engine.Backends.Headless;

namespace Engine.Text;

/// <summary>
/// Which <see cref="IGlyphRasterizer"/> fonts use: the running host's back end's, and the headless one when
/// no host runs (tools, tests that build fonts on their own). Fonts outlive hosts, so glyphs already in an
/// atlas stay as the rasteriser of their time drew them; their boxes agree whichever it was.
/// </summary>
public static class GlyphRasterizer
{
    static IGlyphRasterizer? current;

    public static IGlyphRasterizer Current => current ?? HeadlessGlyphRasterizer.Instance;

    /// <summary>Set by the host when it starts (its back end's) and when it ends (null: the headless one).</summary>
    internal static void Use(IGlyphRasterizer? rasterizer) => current = rasterizer;
}
