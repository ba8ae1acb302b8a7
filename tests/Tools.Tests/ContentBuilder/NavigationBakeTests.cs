/*
 * Tests the navigation mesh that the content build bakes into scenes and templates. A yard scene
 * is built, its JSON is taken out of the bundle, and its surface is instantiated in a headless
 * engine, where sample points show what is walkable. A second test covers a surface that already
 * has mesh data, which must pass through untouched, and a malformed scene, which must stop the
 * build.
 */
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Bundles;
using Engine.Navigation;
using Tools.Content;

namespace Tools.Tests.ContentBuilder;

public class NavigationBakeTests
{
    /// <summary>
    /// The ground's top lies at y 0 and spans -5 to 5 in x and z; the crate covers 1 to 3 in both.
    /// Hidden is inactive and must not count. Keeper has a component type the build doesn't know.
    /// The surface stands at z 10, away from the geometry, so mixing up its local space with world
    /// space would shift the mesh.
    /// </summary>
    const string Yard = """
        { "version": 1, "roots": [
          { "name": "Ground", "transform": { "position": [0, -0.5, 0] },
            "components": [ { "type": "BoxCollider", "fields": { "size": [10, 1, 10] } }, { "type": "NavMeshSource" } ] },
          { "name": "Crate", "transform": { "position": [2, 0.5, 2] },
            "components": [ { "type": "BoxCollider", "fields": { "size": [2, 1, 2] } }, { "type": "NavMeshSource", "fields": { "area": 1 } } ] },
          { "name": "Hidden", "active": false, "transform": { "position": [-2, 0.5, -2] },
            "components": [ { "type": "BoxCollider" }, { "type": "NavMeshSource", "fields": { "area": 1 } } ] },
          { "name": "Keeper", "components": [ { "type": "SomeGameComponent", "fields": { "x": 1 } } ] },
          { "name": "NavMesh", "transform": { "position": [0, 0, 10] },
            "components": [ { "type": "NavMeshSurface", "fields": { "agentRadius": 0.5 } } ] }
        ] }
        """;

    /// <summary>
    /// Returns the text of the first scene entry and throws if there is none, so a missing scene
    /// fails here with the bundle's name.
    /// </summary>
    static string SceneJson(ContentFolder c, string bundle)
    {
        var file = BundleFile.Parse(c.ReadOutput(bundle));
        for (int i = 0; i < file.Entries.Count; i++)
            if (file[i].Kind == AssetKind.Scene) return Encoding.UTF8.GetString(file.Payload(i));
        throw new InvalidOperationException("no scene in " + bundle);
    }

    [Fact]
    public void AScenesWalkableGeometryIsBakedIntoItsSurface()
    {
        using var c = new ContentFolder();
        c.Write("Scenes/Yard.scene.json", Yard).Write("Lua/Main.lua", "function Main() end");
        c.Build();
        var json = SceneJson(c, "yard.vanta3d");

        using var host = EngineHost.CreateHeadless();
        var roots = TemplateReader.ReadScene(json, "yard");
        // Baking rewrites the scene's JSON, and components the tool doesn't know have to survive
        // that. The index follows the order of the roots in Yard.
        Assert.Equal("SomeGameComponent", roots[3].Components[0].Type);
        // Instantiating the surface is what makes its data available to the NavMesh queries below;
        // only this one root is created, so the colliders can't influence the result.
        var surface = Template.FromNode(roots[4], "yard").Instantiate().GetComponent<NavMeshSurface>()!;
        Assert.True(surface.Data.PolygonCount > 0);

        // The tiny search distance turns SamplePosition into a test of the point itself; a larger
        // one would find the mesh beside a hole and call the hole walkable.
        bool Walkable(float x, float z) => NavMesh.SamplePosition(new Vector3(x, 0, z), out var hit, 0.01f, NavMesh.AllAreas) && hit.Distance < 0.01f;
        // The data sits in the surface's space, which the surface's own place puts back.
        Assert.True(Walkable(-3, -3));
        Assert.True(Walkable(-2, -2), "the inactive crate is left out");
        Assert.False(Walkable(2, 2), "under the crate");
        // The crate ends at x 3 and the agent radius of 0.5 widens it to 3.5, so 3.3 is blocked
        // and 3.6 is free. By the same rule the yard, which ends at 5, stops being walkable at
        // 4.5.
        Assert.False(Walkable(3.3f, 2), "beside the crate, within the radius");
        Assert.True(Walkable(3.6f, 2));
        Assert.False(Walkable(4.8f, 0), "within the radius of the yard's edge");

        // The same content builds to the same bytes.
        var again = Path.Combine(c.Root, "again");
        c.Build(output: again);
        Assert.Equal(c.ReadOutput("yard.vanta3d"), File.ReadAllBytes(Path.Combine(again, "Linux", "yard.vanta3d")));
    }

    [Fact]
    public void AnAuthoredMeshIsKeptAsItIsAndBrokenFilesAreRefused()
    {
        using var c = new ContentFolder();
        // The surface brings its own single triangle, and there is no NavMeshSource to bake from.
        const string authored = """
            { "name": "Pad", "components": [ { "type": "NavMeshSurface", "fields": { "data": {
                "vertices": [[0, 0, 0], [1, 0, 0], [1, 0, 1]], "polygons": [[0, 2, 1]] } } } ] }
            """;
        c.Write("Templates/Pad.template.json", authored).Write("Lua/Main.lua", "function Main() end");
        c.Build();
        var file = BundleFile.Parse(c.ReadOutput("pad.vanta3d"));
        // The whole text is compared, white space included, so even parsing the file and writing
        // it back unchanged would fail.
        Assert.Equal(authored, Encoding.UTF8.GetString(file.Payload(0)));

        // "children" is a number where a list belongs. The scene is added only after the good
        // build, since one bad file stops the whole build.
        c.Write("Scenes/Bad.scene.json", "{ \"roots\": [ { \"name\": \"NavMesh\", \"components\": [ { \"type\": \"NavMeshSurface\" } ], \"children\": 7 } ] }");
        var e = Assert.Throws<ContentBuildException>(() => c.Build());
        Assert.Contains("Bad.scene.json", e.Message);
    }
}
