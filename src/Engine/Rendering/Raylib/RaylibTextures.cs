using Engine.Text;
using Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>
/// GPU copies of the engine's CPU-side images, made on first draw and refreshed when the image's
/// version moves on. Engine images keep the bottom row first, which is also OpenGL's row order, so
/// texture coordinates pass through unchanged. Main thread, with the window's GL context current.
/// </summary>
static unsafe class RaylibTextures
{
    sealed class Entry
    {
        public uint Id;
        public int Version = -1;
    }

    static readonly Dictionary<GlyphAtlasPage, Entry> glyphPages = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GL texture of a glyph atlas page, uploading the rows that changed since the last call.</summary>
    public static uint Of(GlyphAtlasPage page)
    {
        if (!glyphPages.TryGetValue(page, out var entry))
        {
            entry = new Entry();
            glyphPages.Add(page, entry);
        }
        if (entry.Version == page.Version && entry.Id != 0)
            return entry.Id;
        var (minY, maxY) = page.TakeDirtyRows();
        fixed (byte* pixels = page.Pixels)
        {
            if (entry.Id == 0)
            {
                entry.Id = Rlgl.LoadTexture(pixels, page.Width, page.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                Rlgl.TextureParameters(entry.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
                Rlgl.TextureParameters(entry.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            }
            else if (maxY > minY)
            {
                Rlgl.UpdateTexture(entry.Id, 0, minY, page.Width, maxY - minY, PixelFormat.UncompressedR8G8B8A8,
                    pixels + (long)minY * page.Width * 4);
            }
        }
        entry.Version = page.Version;
        return entry.Id;
    }

    /// <summary>Drops every GPU copy; called when the GL context goes away with the window.</summary>
    public static void ForgetAll()
    {
        foreach (var entry in glyphPages.Values)
        {
            if (entry.Id != 0)
                Rlgl.UnloadTexture(entry.Id);
        }
        glyphPages.Clear();
    }
}
