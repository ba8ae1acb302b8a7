/*
 * Reads the file into object nodes, which Walk goes through depth first to gather world-space
 * triangles and the surfaces that need a mesh, then parses the same text again as a JSON document
 * that takes the results. The walk covers every root before the first bake, so a surface also gets
 * geometry from objects listed after it. Walk only appends to the shared lists, one area for each
 * three indices. Child indices and a component index tie the two trees together, so both must list
 * objects and components in the same order.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Navigation;

/// <summary>
/// Bakes the navigation meshes of a scene or template file, as the content builder does: every
/// <see cref="NavMeshSurface"/> without polygons gets the mesh baked (with its radius, height and slope)
/// from the walkable geometry of the whole file — the objects with a <see cref="NavMeshSource"/>, active
/// ones only, their own triangles or else their box colliders, placed by their transforms — written into
/// its <c>data</c> in the surface's own space. A surface that has polygons is authored and kept. Works on
/// the file's data alone (no type needs to be known), so it runs in tools.
/// </summary>
public static class NavMeshSceneBaker
{
    sealed class Surface
    {
        /// <summary>
        /// The root's index, then one child index per level: [1, 0, 2] is the third child of the
        /// first child of the second root.
        /// </summary>
        public required List<int> Path;
        /// <summary>
        /// Counts components of every type, disabled ones included, because it indexes the raw JSON
        /// array.
        /// </summary>
        public required int Component;
        public required Matrix4x4 LocalToWorld;
        public required NavMeshBuildSettings Settings;
    }

    /// <summary>The file with its surfaces baked, or null when it has no surface to bake. Bad JSON throws <see cref="TemplateFormatException"/>.</summary>
    public static string? Bake(string json, string source, bool isScene)
    {
        // A template becomes a list of one root, so its paths start with a 0 that Locate skips.
        var roots = isScene ? TemplateReader.ReadScene(json, source) : [TemplateReader.ReadTemplate(json, source)];
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var areas = new List<int>();
        var surfaces = new List<Surface>();
        var context = new FieldValues.ReadContext { Ids = new(), Source = source };
        var path = new List<int>();
        for (int i = 0; i < roots.Count; i++)
        {
            path.Add(i);
            Walk(roots[i], Matrix4x4.Identity, path, context, vertices, triangles, areas, surfaces);
            path.RemoveAt(path.Count - 1);
        }
        if (surfaces.Count == 0) return null;

        // Comments in the input are skipped here, so they do not survive into the returned text.
        var document = JsonNode.Parse(json, null, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip })!;
        foreach (var surface in surfaces)
        {
            // Every surface bakes the same geometry again, since radius, height and slope can
            // differ between surfaces.
            var data = NavMeshBuilder.Bake(vertices, triangles, areas, surface.Settings);
            var toLocal = surface.LocalToWorld.Inverse;
            var component = Locate(document, surface.Path, isScene)["components"]![surface.Component]!.AsObject();
            // A new fields object must be assigned to the component, or the data written into it
            // would not be part of the document.
            if (component["fields"] is not JsonObject fields) component["fields"] = fields = new JsonObject();
            fields["data"] = Write(data, toLocal);
        }
        return document.ToJsonString();
    }

    static void Walk(ObjectNode node, Matrix4x4 parent, List<int> path, FieldValues.ReadContext context,
        List<Vector3> vertices, List<int> triangles, List<int> areas, List<Surface> surfaces)
    {
        // Returning here leaves out the whole subtree, surfaces as well as geometry.
        if (!node.Active) return;
        var position = Read(node.Position, Vector3.Zero, context);
        var rotation = Read(node.Rotation, Quaternion.Identity, context);
        var scale = Read(node.Scale, Vector3.One, context);
        // The object's own transform applies to a point first, then its parent's.
        var world = parent * Matrix4x4.TRS(position, rotation, scale);

        ComponentNode? source = null;
        for (int c = 0; c < node.Components.Count; c++)
        {
            var component = node.Components[c];
            // With several sources on one object the last one counts; its geometry is added once,
            // after the loop.
            if (component.Type == nameof(NavMeshSource)) source = component;
            if (component.Type != nameof(NavMeshSurface) || !component.Enabled) continue;
            var data = Field<NavMeshData>(component, "data", context);
            // Missing or unreadable data reads as null and is baked just like data without
            // polygons.
            if (data is { PolygonCount: > 0 }) continue;
            // The path is copied because the walk goes on changing the shared list. The fallbacks
            // 0.5, 2 and 45 match the initial values in NavMeshSurface, so a field left out of the
            // file bakes as it would run; change both together.
            surfaces.Add(new Surface
            {
                Path = new List<int>(path),
                Component = c,
                LocalToWorld = world,
                Settings = new NavMeshBuildSettings
                {
                    AgentRadius = Field(component, "agentRadius", 0.5f, context),
                    AgentHeight = Field(component, "agentHeight", 2f, context),
                    MaxSlope = Field(component, "maxSlope", 45f, context),
                },
            });
        }
        if (source != null) AddGeometry(node, source, world, context, vertices, triangles, areas);

        for (int i = 0; i < node.Children.Count; i++)
        {
            path.Add(i);
            Walk(node.Children[i], world, path, context, vertices, triangles, areas, surfaces);
            path.RemoveAt(path.Count - 1);
        }
    }

    static void AddGeometry(ObjectNode node, ComponentNode source, Matrix4x4 world, FieldValues.ReadContext context,
        List<Vector3> vertices, List<int> triangles, List<int> areas)
    {
        int area = Field(source, "area", NavMesh.WalkableArea, context);
        var ownVertices = Field<Vector3[]>(source, "vertices", context) ?? [];
        var ownTriangles = Field<int[]>(source, "triangles", context) ?? [];
        // One or two indices make no triangle, so the object then falls back to its box colliders.
        if (ownTriangles.Length >= 3)
        {
            // Indices in the file count from the object's own first vertex; this offset moves them
            // into the shared list.
            int first = vertices.Count;
            foreach (var v in ownVertices) vertices.Add(world.MultiplyPoint3x4(v));
            // Leftover indices are dropped: seven give two triangles.
            for (int t = 0; t + 2 < ownTriangles.Length; t += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    int i = ownTriangles[t + k];
                    // The unsigned cast turns a negative index into a huge one, so one comparison
                    // checks both ends. A bad index becomes -1 instead of being skipped, which
                    // keeps three indices for each area.
                    triangles.Add((uint)i < (uint)ownVertices.Length ? first + i : -1);
                }
                areas.Add(area);
            }
            return;
        }
        foreach (var component in node.Components)
        {
            if (component.Type != "BoxCollider" || !component.Enabled) continue;
            var center = Field(component, "center", Vector3.Zero, context);
            var size = Field(component, "size", Vector3.One, context);
            AddBox(world, center, size, area, vertices, triangles, areas);
        }
    }

    // The faces of a box over its corners (bit 0: x, bit 1: y, bit 2: z), each clockwise seen from outside.
    static readonly int[][] BoxFaces = [[2, 3, 7, 6], [0, 4, 5, 1], [0, 2, 6, 4], [1, 5, 7, 3], [0, 1, 3, 2], [4, 6, 7, 5]];

    static void AddBox(Matrix4x4 world, Vector3 center, Vector3 size, int area, List<Vector3> vertices, List<int> triangles, List<int> areas)
    {
        int first = vertices.Count;
        var half = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            // Corner 5 has bits 0 and 2 set, so it lies at +x, -y, +z.
            var corner = new Vector3((i & 1) == 0 ? -half.x : half.x, (i & 2) == 0 ? -half.y : half.y, (i & 4) == 0 ? -half.z : half.z);
            vertices.Add(world.MultiplyPoint3x4(center + corner));
        }
        // A mirrored box (a negative scale) turns its faces inside out; wind them back.
        bool mirrored = world.Determinant < 0f;
        // Each face is a fan of two triangles: [2, 3, 7, 6] gives 2, 3, 7 and 2, 7, 6, or 2, 7, 3
        // and 2, 6, 7 when mirrored.
        foreach (var face in BoxFaces)
        {
            foreach (var (x, y, z) in new[] { (0, 1, 2), (0, 2, 3) })
            {
                triangles.Add(first + face[x]);
                triangles.Add(first + (mirrored ? face[z] : face[y]));
                triangles.Add(first + (mirrored ? face[y] : face[z]));
                areas.Add(area);
            }
        }
    }

    static JsonObject Write(NavMeshData data, Matrix4x4 toLocal)
    {
        var vertices = new JsonArray();
        foreach (var v in data.Vertices)
        {
            var local = toLocal.MultiplyPoint3x4(v);
            // Rounding happens in double, so 0.1f, which widens to about 0.1000000015, is written
            // as 0.1.
            vertices.Add(new JsonArray(Round(local.x), Round(local.y), Round(local.z)));
        }
        var polygons = new JsonArray();
        foreach (var polygon in data.Polygons)
        {
            // Vertices are written in their original order, so the indices stay valid unchanged.
            var ring = new JsonArray();
            foreach (int i in polygon) ring.Add(i);
            polygons.Add(ring);
        }
        var areas = new JsonArray();
        foreach (int a in data.Areas) areas.Add(a);
        return new JsonObject { ["vertices"] = vertices, ["polygons"] = polygons, ["areas"] = areas };

        // Tenths of a millimetre are plenty, and keep the files small.
        static double Round(float f) => Math.Round(f, 4);
    }

    /// <summary>
    /// Follows a path recorded by Walk through the raw JSON. A template's root is its "root" entry
    /// or, without one, the document itself.
    /// </summary>
    static JsonNode Locate(JsonNode document, List<int> path, bool isScene)
    {
        JsonNode node = isScene ? document["roots"]![path[0]]! : document["root"] ?? document;
        for (int i = 1; i < path.Count; i++) node = node["children"]![path[i]]!;
        return node;
    }

    /// <summary>
    /// Gives the fallback for a missing value, one that cannot be read and one of another type.
    /// </summary>
    static T Read<T>(JsonElement? json, T fallback, FieldValues.ReadContext context) =>
        json is { } value && FieldValues.TryRead(value, typeof(T), context, out var read, out _) && read is T t ? t : fallback;

    /// <summary>
    /// The first field whose name matches, ignoring case, decides; if its value is unreadable the
    /// fallback is used and later matches are not tried.
    /// </summary>
    static T Field<T>(ComponentNode component, string name, T fallback, FieldValues.ReadContext context)
    {
        foreach (var (key, value) in component.Fields)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
                return Read(value, fallback, context);
        return fallback;
    }

    /// <summary>
    /// Without a fallback, null stands for both a missing and an unreadable field.
    /// </summary>
    static T? Field<T>(ComponentNode component, string name, FieldValues.ReadContext context) where T : class
    {
        foreach (var (key, value) in component.Fields)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
                return FieldValues.TryRead(value, typeof(T), context, out var read, out _) ? read as T : null;
        return null;
    }
}
