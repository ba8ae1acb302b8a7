/*
 * Tests the content build end to end: each build test fills a ContentFolder with small sources,
 * runs the real build into it and reads the results back through BundleFile, the manifest, the
 * file list or the engine's own loader. SmallContent is the shared starting point, which a test
 * then extends, changes or breaks before calling Build. ContentFolder is disposable and belongs to
 * the test that made it, while the demo test builds the repository's content folder into a
 * temporary folder of its own. Tests that load assets need a headless EngineHost first and must
 * unload their bundles, because shader lookup and the bundle log are static.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Bundles;
using Tools.Content;

namespace Tools.Tests.ContentBuilder;

public class ContentBuilderTests
{
    /// <summary>
    /// The caller owns the returned folder and must dispose it. The exact bundle names in
    /// BuildsEveryBundleWithItsListedAssets, and the file names, dependencies and refusal cases of
    /// other tests, rest on these sources, so adding or renaming one here changes expectations
    /// further down.
    /// </summary>
    static ContentFolder SmallContent()
    {
        // The two sprites test the vertical flip: in the 64x32 image, "a" at y 0 with height 16
        // must come out at 32 - 0 - 16 = 16, and "b" at y 16 at 0. The two string@ folders hold
        // the same table, which gives a bundle that exists only as the variants en and cn.
        var c = new ContentFolder();
        c.Template("Templates/Monster_01.template.json", "Monster_01")
         .Template("Bundles/ui_login/UI_Login_Panel.template.json", "UI_Login_Panel")
         .Write("Bundles/ui_login/bundle.json", "{\"dependencies\":[\"ui_common\"]}")
         .Write("Bundles/ui_common/icons.png", ContentFolder.Png(64, 32))
         .Write("Bundles/ui_common/icons.sprites.json",
             "{\"sprites\":[{\"name\":\"a\",\"x\":0,\"y\":0,\"w\":32,\"h\":16},{\"name\":\"b\",\"x\":32,\"y\":16,\"w\":32,\"h\":16}]}")
         .Write("Bundles/se/click.wav", "RIFF....WAVE")
         .Write("Scenes/Town.scene.json", "{\"name\":\"Town\",\"objects\":[]}")
         .Write("Lua/Main.lua", "function Main() end")
         .Write("Lua/Base/Game_C.lua", "Game = {}")
         .Write("Config/client/AudioConfig.json", "{\"id\":[1]}")
         .Write("Config/string@en/StringConfig_Interface.json", "{\"id\":[1],\"text\":[\"Hello\"]}")
         .Write("Config/string@cn/StringConfig_Interface.json", "{\"id\":[1],\"text\":[\"你好\"]}")
         .Write("Resources/BundleVer.txt", "1.2.3.45\n");
        return c;
    }

    /// <summary>
    /// Parses the bytes straight from the build output, with no engine host, so a failure points to
    /// the written file and not to asset loading.
    /// </summary>
    static BundleFile Open(ContentFolder c, string name) => BundleFile.Parse(c.ReadOutput(name));

    [Fact]
    public void BuildsEveryBundleWithItsListedAssets()
    {
        // The source folders decide the bundles: a folder under Bundles gives one, a template or
        // scene gives one named after its file in lower case, and a Lua folder gives a pair, plain
        // and _64.
        using var c = SmallContent();
        var result = c.Build();

        var names = result.Bundles.Select(b => b.Name).ToArray();
        // The order is checked too: content bundles come in ordinal order ('.' sorts before '_',
        // so lua.vanta3d precedes lua_64.vanta3d), and the manifest bundle, named after the
        // platform, comes last.
        Assert.Equal(new[]
        {
            "lua.vanta3d", "lua_64.vanta3d", "lua_base.vanta3d", "lua_base_64.vanta3d", "lua_config_client.vanta3d",
            "lua_config_string.vanta3d.cn", "lua_config_string.vanta3d.en", "monster_01.vanta3d", "se.vanta3d",
            "town.vanta3d", "ui_common.vanta3d", "ui_login.vanta3d", "Linux",
        }, names);

        // Text assets keep their file names; the 64-bit Lua form holds the same chunk.
        var base64 = Open(c, "lua_base_64.vanta3d");
        Assert.Equal("lua_base_64.vanta3d", base64.Name);
        Assert.Equal("Game = {}", Encoding.UTF8.GetString(base64.Payload(base64.Find("Game_C.lua")[0])));
        // The source is Main.lua, so this lookup also shows that Contains ignores case.
        Assert.True(Open(c, "lua.vanta3d").Contains("main.lua"));

        var client = Open(c, "lua_config_client.vanta3d");
        Assert.True(client.Contains("AudioConfig.json"));
        Assert.Equal("{\"id\":[1],\"version\":[\"1.0.0.1\"]}", Encoding.UTF8.GetString(client.Payload(client.Find("client.json.bytes")[0])));
        // PrefabDict maps a lower-cased template name to the bundle that holds it. ui_login_panel
        // shows why the map is needed: its bundle is named after the folder ui_login and can't be
        // derived from the template's name.
        var prefabs = JsonSerializer.Deserialize<Dictionary<string, string>>(client.Payload(client.Find("PrefabDict.json")[0]))!;
        Assert.Equal("monster_01.vanta3d", prefabs["monster_01"]);
        Assert.Equal("ui_login.vanta3d", prefabs["ui_login_panel"]);

        var town = Open(c, "town.vanta3d");
        // A scene bundle carries a flag of its own besides the entry's kind, and scenes can't
        // share a bundle with other assets, which BadContent covers with its "mix scenes" case.
        Assert.True(town.HoldsScenes);
        Assert.Equal(AssetKind.Scene, town[0].Kind);

        // Sprites are sub-assets of their texture, with rectangles counted from the bottom.
        var ui = Open(c, "ui_common.vanta3d");
        Assert.Equal(AssetKind.Texture, ui[0].Kind);
        // Parent is the index of the owning entry. The texture is entry 0, as the line on its kind
        // has just shown, so Parent == 0 picks out its sprites in the order of the sprites file.
        Assert.Equal(["a", "b"], ui.Entries.Where(e => e.Parent == 0).Select(e => e.Name));
        using var meta = JsonDocument.Parse(ui[ui.Find("a")[0]].Meta);
        // Sprite "a" is given as y 0 from the top with height 16 in a 32-pixel image, so its
        // bottom edge is 32 - 16 - 0 = 16.
        Assert.Equal(16, meta.RootElement.GetProperty("y").GetInt32());
        Assert.Equal(AssetKind.AudioClip, Open(c, "se.vanta3d")[0].Kind);
    }

    [Theory]
    [InlineData("Config/string@en/StringConfig_Interface.json", "lua_config_string.vanta3d.en")]
    [InlineData("Config/string@en/sub/Table.json", "lua_config_string_sub.vanta3d.en")]
    [InlineData("Config/string/sub@en/Table.json", "lua_config_string_sub.vanta3d.en")]
    [InlineData("Config/client/deep/Table.json", "lua_config_client_deep.vanta3d")]
    public void ConfigurationFoldersNameTheBundleTheClientReadsThemFrom(string file, string bundle)
    {
        using var c = SmallContent();
        // In the first case this overwrites a table SmallContent already wrote; in the others it
        // creates a new folder and so a new bundle.
        c.Write(file, "{\"id\":[1]}");
        var result = c.Build();
        Assert.Contains(result.Bundles, b => b.Name == bundle);
        Assert.True(Open(c, bundle).Contains(Path.GetFileName(file)));
    }

    [Fact]
    public void ManifestListsDependenciesAndVariants()
    {
        using var c = SmallContent();
        // dependencies.json names bundles without their extension. lua_config_string is no bundle
        // by itself, only cn and en are, which makes the build choose a variant.
        c.Write("dependencies.json", "{\"monster_01\":[\"ui_login\", \"lua_config_string\"]}");
        c.Build();

        var manifestBundle = Open(c, "Linux");
        var manifest = BundleManifestData.Parse(manifestBundle.Payload(manifestBundle.Find(BundleFormat.ManifestAssetName)[0]));
        // This edge comes from the bundle.json beside ui_login's template, so both ways of
        // declaring a dependency end up in the one manifest.
        Assert.Equal(["ui_common.vanta3d"], manifest.DirectDependencies("ui_login.vanta3d"));
        // A dependency on a bundle that exists only in variants names the first variant.
        Assert.Equal(["ui_login.vanta3d", "lua_config_string.vanta3d.cn"], manifest.DirectDependencies("monster_01.vanta3d"));
        // Direct dependencies come first in their declared order, then those reached through them:
        // monster_01 needs ui_login, which needs ui_common.
        Assert.Equal(["ui_login.vanta3d", "lua_config_string.vanta3d.cn", "ui_common.vanta3d"], manifest.AllDependencies("monster_01.vanta3d"));
        Assert.Equal(["lua_config_string.vanta3d.cn", "lua_config_string.vanta3d.en"], manifest.BundlesWithVariant);
        // The manifest travels in the bundle named Linux and must leave itself out, although the
        // build result and the file list do count that bundle.
        Assert.DoesNotContain("Linux", manifest.AllBundles);
    }

    [Fact]
    public void FileListGivesSizeAndMd5OfEveryFileAndItsOwnMd5()
    {
        using var c = SmallContent();
        var result = c.Build();

        var listBytes = c.ReadOutput("FileList.json");
        using var list = JsonDocument.Parse(listBytes);
        // Equal counts, together with the loop reading a real file for each member, mean the list
        // has one entry per built bundle, the manifest bundle included, and none for itself or
        // client.json.
        Assert.Equal(result.Bundles.Count, list.RootElement.EnumerateObject().Count());
        foreach (var member in list.RootElement.EnumerateObject())
        {
            var file = c.ReadOutput(member.Name);
            Assert.Equal(member.Name, member.Value.GetProperty("name").GetString());
            Assert.Equal(file.Length, member.Value.GetProperty("size").GetInt64());
            // The hash covers the stored file's bytes and is written as lower-case hex, so a
            // change of letter case would fail here.
            Assert.Equal(Convert.ToHexStringLower(MD5.HashData(file)), member.Value.GetProperty("MD5").GetString());
        }
        // The .md5 file is compared as a whole, so it must hold just the 32 hex digits with no
        // line break or file name.
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(listBytes)), Encoding.ASCII.GetString(c.ReadOutput("FileList.json.md5")));
        Assert.Equal("{\"id\":[1],\"version\":[\"1.0.0.1\"]}", Encoding.UTF8.GetString(c.ReadOutput("client.json")));
    }

    [Fact]
    public void SameInputsGiveTheSameBytes()
    {
        using var c = SmallContent();
        // The second output lies under the same root, so it disappears with the folder, but
        // outside the first output, so the first build's files can't be reused.
        var other = Path.Combine(c.Root, "out2");
        var first = c.Build();
        var second = c.Build(output: other);

        // The list holds every bundle's hash, so one equal hash already covers the bundles; the
        // loop then compares each file of the first output, including those the list leaves out.
        Assert.Equal(first.FileListMd5, second.FileListMd5);
        foreach (var file in Directory.GetFiles(c.Output, "*", SearchOption.AllDirectories))
            Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(other, Path.GetRelativePath(c.Output, file))));
    }

    [Fact]
    public void UnchangedInputsAreNotRewrittenAndRemovedOnesAreDeleted()
    {
        using var c = SmallContent();
        c.Build();
        // The time stamp is taken before any rebuild. Comparing it later shows that the file on
        // disk was left alone, whatever the result's Written list claims.
        var stamp = File.GetLastWriteTimeUtc(Path.Combine(c.PlatformFolder, "ui_common.vanta3d"));

        var again = c.Build();
        Assert.Empty(again.Written);
        Assert.Empty(again.Deleted);

        c.Write("Lua/Base/Game_C.lua", "Game = { changed = true }");
        var changed = c.Build();
        // One Lua file touches both forms of its bundle, then the manifest, the file list and the
        // list's hash. The expected order is the order of writing: the list comes after the
        // bundles it hashes, and its own hash after it.
        Assert.Equal(["Linux/lua_base.vanta3d", "Linux/lua_base_64.vanta3d", "Linux/Linux", "Linux/FileList.json", "Linux/FileList.json.md5"], changed.Written);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(c.PlatformFolder, "ui_common.vanta3d")));

        c.Delete("Bundles/se/click.wav");
        var removed = c.Build();
        // Deleting the only source in Bundles/se leaves nothing to build there, so the output of
        // the earlier build has to be removed and not merely dropped from the list.
        Assert.Equal(["Linux/se.vanta3d"], removed.Deleted);
        Assert.False(File.Exists(Path.Combine(c.PlatformFolder, "se.vanta3d")));
    }

    [Fact]
    public void SignsTheFileListAndKeepsAStillValidSignature()
    {
        using var c = SmallContent();
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var keyFile = Path.Combine(c.Root, "key.pem");
        File.WriteAllText(keyFile, key.ExportPkcs8PrivateKeyPem());

        // The callback gets the folder's default options and returns a fresh object, so each value
        // to be kept has to be copied by hand; one left out falls back to the option's own
        // default.
        c.Build(o => new ContentBuildOptions { ContentRoot = o.ContentRoot, OutputRoot = o.OutputRoot, Version = o.Version, SigningKeyPath = keyFile });
        var signature = Encoding.ASCII.GetString(c.ReadOutput(Tools.Content.ContentBuilder.SignatureName));
        Assert.True(FileListSignature.Verify(c.ReadOutput("FileList.json"), signature, key));

        var again = c.Build(o => new ContentBuildOptions { ContentRoot = o.ContentRoot, OutputRoot = o.OutputRoot, Version = o.Version, SigningKeyPath = keyFile });
        // ECDSA signatures contain a random part, so signing the same list again would normally
        // give different bytes. An empty Written list therefore shows that the old signature was
        // checked and kept.
        Assert.Empty(again.Written);

        var tampered = c.ReadOutput("FileList.json");
        // Flips a single bit, which keeps the length but must already make the signature fail.
        tampered[10] ^= 1;
        Assert.False(FileListSignature.Verify(tampered, signature, key));
    }

    [Fact]
    public void PackagedFormsXorEveryBundleAndStoreUnderSaltedNames()
    {
        using var c = SmallContent();
        c.Build();
        var plain = c.ReadOutput("se.vanta3d");

        var packaged = Path.Combine(c.Root, "pkg");
        // Builds the same sources into a second folder with both packaging options on, so the
        // plain output stays available for comparison.
        c.Build(o => new ContentBuildOptions { ContentRoot = o.ContentRoot, OutputRoot = packaged, Version = o.Version, XorKey = 0x1A5, DesKey = "k" });
        var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(Path.Combine(packaged, "Linux", "ABDESNameDict.json")))!;
        // The stored name is the salted hash of the plain file name; ABDESNameDict.json is the way
        // from one to the other.
        Assert.Equal(Tools.Content.ContentBuilder.SaltMd5("k", "se.vanta3d"), table["se.vanta3d"]);
        var stored = File.ReadAllBytes(Path.Combine(packaged, "Linux", table["se.vanta3d"]));
        // Only the low byte of the key reaches the data: 0x1A5 becomes 0xA5, so a plain byte 0x00
        // is stored as 0xA5. Applying the same operation again restores the bundle.
        Assert.Equal(plain.Select(b => (byte)(b ^ 0xA5)), stored);

        // The list still describes the plain bundles, as the server holds them.
        Assert.Equal(c.ReadOutput("FileList.json"), File.ReadAllBytes(Path.Combine(packaged, "Linux", "FileList.json")));
    }

    [Fact]
    public void BuiltInResourcesAreNamedByPathWithoutExtension()
    {
        using var c = SmallContent();
        c.Template("Resources/UIPrefab/UI_Logo_Panel.template.json", "UI_Logo_Panel")
         .Write("Resources/LoadingImg.png", ContentFolder.Png(8, 8));
        c.Build();
        var resources = BundleFile.Parse(File.ReadAllBytes(Path.Combine(c.Output, "Resources", "resources.vanta3d")));
        // Names are paths relative to Resources, so the subfolder stays in front; BundleVer and
        // LoadingImg lie at the top and have none.
        Assert.True(resources.Contains("UIPrefab/UI_Logo_Panel"));
        Assert.Equal("1.2.3.45\n", Encoding.UTF8.GetString(resources.Payload(resources.Find("BundleVer")[0])));
        // A name can match several entries, here the texture and other assets made from the same
        // picture, so the kind has to decide. Single also fails if two textures share the name.
        int image = resources.Find("LoadingImg").ToArray().Single(i => resources[i].Kind == AssetKind.Texture);
        // LoadingImg has no sprites file, yet a sprite belonging to the texture exists.
        Assert.Contains(resources.Entries, e => e.Parent == image && e.Kind == AssetKind.Sprite);
    }

    /// <summary>
    /// Each row is a file to write over SmallContent, its text and a part of the expected message.
    /// Several rows depend on the base content: the cycle closes because ui_login already needs
    /// ui_common (monster_01 to ui_login to ui_common to monster_01), and the Map scene clashes
    /// with the picture already in ui_common. The sprite row fails by arithmetic: x 40 plus width
    /// 32 is 72, beyond the 64-pixel width.
    /// </summary>
    public static TheoryData<string, string, string> BadContent => new()
    {
        { "dependencies.json", "{\"monster_01\":[\"nowhere\"]}", "no content builds" },
        { "dependencies.json", "{\"monster_01\":[\"ui_login\"],\"ui_common\":[\"monster_01\"]}", "dependency cycle" },
        { "dependencies.json", "{\"monster_01\":[\"../../etc\"]}", "bad dependency name" },
        { "Bundles/ui_common/icons.sprites.json", "{\"sprites\":[{\"name\":\"a\",\"x\":40,\"y\":0,\"w\":32,\"h\":16}]}", "outside the 64x32 image" },
        { "Bundles/ui_common/Map.scene.json", "{}", "mix scenes" },
        { "Templates/Broken.template.json", "{ not json", "malformed JSON" },
        { "Bundles/ui_common/broken.png", "not a png", "not a PNG" },
        { "Config/string@en/sub@cn/Table.json", "{}", "only one folder" },
        { "Bundles/Resources/readme.txt", "x", "built-in resources bundle" },
        { "Lua/Config/ItemConfig.lua", "return {}", "configuration bundles" },
        { "Bundles/shader/Water.shader.json", "{\"name\":\"W\",\"passes\":[{\"fragment\":\"missing.frag\"}]}", "\"missing.frag\" does not exist" },
        { "Bundles/shader/Water.shader.json", "{\"name\":\"W\",\"passes\":[{\"fragment\":\"../../secret.frag\"}]}", "not a file beside the shader" },
        { "Bundles/shader/Water.shader.json", "{\"name\":\"W\",\"passes\":[{\"fragmentSource\":\"x\",\"cull\":\"Sideways\"}]}", "no value of \"cull\"" },
        { "Bundles/shader/Water.shader.json", "{\"name\":\"Water/Unknown\"}", "no built-in shader" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void BadContentIsRefusedWithItsReason(string file, string text, string reason)
    {
        using var c = SmallContent();
        c.Write(file, text);
        // Writing bad content succeeds; the refusal has to come from Build, and as
        // ContentBuildException, since Throws accepts no other type, derived ones included.
        var e = Assert.Throws<ContentBuildException>(() => c.Build());
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void ShadersCarryTheirStagesAndAreFoundByNameWithTheMaterialsThatUseThem()
    {
        using var c = SmallContent();
        // The material names its shader by the name inside the JSON, "Fx/Glow", but its texture by
        // asset name, "halo". The shader asset itself is called Glow after its file, so the two
        // kinds of name must not be mixed up.
        c.Write("Bundles/fx/Glow.shader.json", """
             { "name": "Fx/Glow", "keywords": ["GLOW_ON"], "passes": [{ "vertex": "glow.vert", "fragment": "glow.frag", "blend": "One One" }] }
             """)
         .Write("Bundles/fx/glow.vert", "#version 330\nvoid main() { }")
         .Write("Bundles/fx/glow.frag", "#version 330\nout vec4 c; void main() { c = vec4(1); }")
         .Write("Bundles/fx/halo.png", ContentFolder.Png(8, 8))
         .Write("Bundles/fx/HaloGlow.material.json",
             "{\"shader\": \"Fx/Glow\", \"keywords\": [\"GLOW_ON\"], \"floats\": {\"_Stencil\": 2}, \"colors\": {\"_Tint\": [1, 0, 0]}, \"textures\": {\"_MainTex\": \"halo\"}}");
        c.Build();
        var fx = Open(c, "fx.vanta3d");
        // The stages travel inside the shader; their files are no assets of their own.
        Assert.Equal(["Glow", "HaloGlow", "halo"], fx.Entries.Where(e => e.Parent < 0).Select(e => e.Name).Order(StringComparer.Ordinal));
        var shaderEntry = fx[fx.Find("Glow")[0]];
        // The shader's inner name is repeated in the entry's metadata, where it can be read
        // without touching the payload.
        Assert.Equal("{\"name\":\"Fx/Glow\"}", shaderEntry.Meta);
        var json = Encoding.UTF8.GetString(fx.Payload(fx.Find("Glow")[0]));
        // The stage's source text has replaced its file name, so the shader can be loaded without
        // the .frag file.
        Assert.Contains("out vec4 c;", json);
        Assert.DoesNotContain("glow.frag", json);

        using var host = Engine.EngineHost.CreateHeadless();
        var bundle = AssetBundle.LoadFromMemory(c.ReadOutput("fx.vanta3d"))!;
        try
        {
            // Nothing loaded the shader yet: finding it by name reads it from the bundle.
            var shader = Engine.Rendering.Shader.Find("Fx/Glow");
            Assert.NotNull(shader);
            // Loading by asset name must hand back the object that the search by shader name
            // created; a second copy would break the identity check on the material below.
            Assert.Same(shader, bundle.LoadAsset<Engine.Rendering.Shader>("Glow"));
            var material = bundle.LoadAsset<Engine.Rendering.Material>("HaloGlow")!;
            Assert.Same(shader, material.Shader);
            Assert.True(material.IsKeywordEnabled("GLOW_ON"));
            Assert.Equal(2f, material.GetFloat("_Stencil"));
            // The material gives three colour numbers and no alpha, and still has to equal the
            // engine's red.
            Assert.Equal(Engine.Color.Red, material.GetColor("_Tint"));
            Assert.Same(bundle.LoadAsset<Engine.Rendering.Texture2D>("halo"), material.MainTexture);
        }
        finally
        {
            // Runs even after a failed assertion, because a loaded bundle would stay visible to
            // shader searches in later tests. Passing true also destroys the loaded assets, which
            // the last assertion relies on.
            bundle.Unload(true);
        }
        Assert.Null(Engine.Rendering.Shader.FindQuietly("Fx/Glow"));
    }

    [Fact]
    public void TheDemoContentBuilds()
    {
        var content = Path.Combine(RepositoryRoot(), "content");
        // A fresh name for each run keeps leftovers of an earlier run from turning this into an
        // incremental build.
        var output = Path.Combine(Path.GetTempPath(), "vanta-demo-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = Tools.Content.ContentBuilder.Build(new ContentBuildOptions
            {
                ContentRoot = content,
                OutputRoot = output,
                SigningKeyPath = Path.Combine(content, "keys", "TEST-ONLY-demo-signing-key.pem"),
            });
            // Checks only the bundles named here, so the demo can gain content without changing
            // this test.
            foreach (var name in new[] { "lua.vanta3d", "lua_64.vanta3d", "lua_base.vanta3d", "lua_base_64.vanta3d", "lua_config_client.vanta3d", "Linux" })
                Assert.Contains(result.Bundles, b => b.Name == name);
            using var publicKey = ECDsa.Create();
            publicKey.ImportFromPem(File.ReadAllText(Path.Combine(content, "keys", "TEST-ONLY-demo-signing-key.pub.pem")));
            // Verifies with the public key file alone, which also shows that the two key files in
            // the repository belong together.
            Assert.True(FileListSignature.Verify(File.ReadAllBytes(Path.Combine(output, "Linux", "FileList.json")),
                File.ReadAllText(Path.Combine(output, "Linux", "FileList.json.sig")), publicKey));

            // Every template and scene of the demo reads in the engine's form. The client's components
            // register themselves when its assembly loads, which this process may not have done yet.
            System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(global::UIManager).Module.ModuleHandle);
            using var host = Engine.EngineHost.CreateHeadless();
            var errors = new List<string>();
            // A load can report an error and still return an object, so the messages are collected
            // and checked apart from the null checks.
            BundleLog.Handler = (error, message) => { if (error) errors.Add(message); };
            try
            {
                // Each bundle is loaded and unloaded by itself, with none of its dependencies
                // present. The kinds picked below are those read from structured data; textures,
                // sounds and text are passed over.
                foreach (var built in result.Bundles)
                {
                    var bundle = AssetBundle.LoadFromFile(Path.Combine(output, "Linux", built.FileName))!;
                    foreach (var entry in bundle.File.Entries.Where(e => e.Kind is AssetKind.Template or AssetKind.Scene or AssetKind.Model or AssetKind.AnimationClip or AssetKind.AnimatorController))
                        Assert.NotNull(bundle.LoadAsset(entry.Name));
                    bundle.Unload(true);
                }
            }
            finally
            {
                // The handler is static and would otherwise go on filling this test's list during
                // other tests.
                BundleLog.Handler = null;
            }
            Assert.Empty(errors);
        }
        finally
        {
            Directory.Delete(output, true);
        }
    }

    /// <summary>
    /// Walks up from the test binaries until a folder holds Vanta.slnx. BaseDirectory normally ends
    /// in a separator, so the first step only strips it: /r/bin/ becomes /r/bin, then /r. At the
    /// top GetDirectoryName returns null, which ends the loop and leads to the exception.
    /// </summary>
    static string RepositoryRoot()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Vanta.slnx")))
            dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("repository root not found");
    }
}
