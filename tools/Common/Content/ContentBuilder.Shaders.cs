using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Bundles;
using Engine.Rendering;

namespace Tools.Content;

public sealed partial class ContentBuilder
{
    static readonly string[] ShaderSourceExtensions = [".vert", ".frag", ".glsl"];

    /// <summary>GLSL files beside a shader: read into the shaders that name them, not bundled on their own.</summary>
    static bool IsShaderSource(string file) =>
        ShaderSourceExtensions.Any(e => file.EndsWith(e, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// A shader asset: the passes' <c>vertex</c> and <c>fragment</c> files (relative to the shader) are
    /// read into <c>vertexSource</c> and <c>fragmentSource</c>, the result is checked as the client reads
    /// it, and the shader's name goes into the entry's meta so the client finds it by name without
    /// reading every shader.
    /// </summary>
    AssetInput ShaderAsset(string file)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentBuildException($"{Rel(file)}: not valid JSON: {e.Message}");
        }
        if (root is JsonObject shader && shader["passes"] is JsonArray passes)
        {
            var folder = Path.GetDirectoryName(file)!;
            foreach (var pass in passes.OfType<JsonObject>())
            {
                InlineSource(pass, "vertex", "vertexSource", folder, file);
                InlineSource(pass, "fragment", "fragmentSource", folder, file);
            }
        }
        var json = root?.ToJsonString() ?? "null";
        string name;
        try
        {
            name = Shader.Validate(json, Rel(file));
        }
        catch (InvalidDataException e)
        {
            throw new ContentBuildException(e.Message);
        }
        var meta = JsonSerializer.Serialize(new Dictionary<string, string> { ["name"] = name });
        return new AssetInput(Stem(file), AssetKind.Shader, "json", Encoding.UTF8.GetBytes(json), meta, Rel(file));
    }

    void InlineSource(JsonObject pass, string key, string sourceKey, string folder, string shaderFile)
    {
        if (pass[key] is not JsonValue value)
            return;
        var relative = value.GetValue<string>();
        if (relative.Contains("..") || Path.IsPathRooted(relative) || relative.Contains('\\'))
            throw new ContentBuildException($"{Rel(shaderFile)}: the {key} stage \"{relative}\" is not a file beside the shader");
        var path = Path.Combine(folder, relative);
        if (!File.Exists(path))
            throw new ContentBuildException($"{Rel(shaderFile)}: the {key} stage \"{relative}\" does not exist");
        pass.Remove(key);
        pass[sourceKey] = File.ReadAllText(path);
    }
}
