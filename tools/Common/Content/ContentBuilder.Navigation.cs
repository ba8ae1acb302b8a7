using System.Text;
using Engine;
using Engine.Navigation;

namespace Tools.Content;

// Templates and scenes go into bundles with their navigation meshes baked (docs/bundles.md).
public sealed partial class ContentBuilder
{
    /// <summary>The file's bytes, with every navigation surface that has no polygons baked from the file's walkable geometry.</summary>
    byte[] WithNavigation(string file, bool isScene)
    {
        var bytes = File.ReadAllBytes(file);
        // Most files have no surface; they go in as they are, byte for byte.
        if (!Encoding.UTF8.GetString(bytes).Contains(nameof(NavMeshSurface), StringComparison.Ordinal))
            return bytes;
        try
        {
            var baked = NavMeshSceneBaker.Bake(Encoding.UTF8.GetString(bytes), Rel(file), isScene);
            return baked is null ? bytes : Encoding.UTF8.GetBytes(baked);
        }
        catch (TemplateFormatException e)
        {
            throw new ContentBuildException($"{Rel(file)}: {e.Message}", e);
        }
    }
}
