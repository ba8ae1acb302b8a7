/*
 * Times only the comparison step of the hot update, on state that Setup prepares once. Setup
 * writes bundle files, the server list and, for one shape, the verified records under a temporary
 * root, then calls the module's loading steps by hand. Diff repeats the check on that same module.
 * Cleanup releases the host, cached streams and bundles before deleting the folder, and resets the
 * process-wide application options.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Bundles;

namespace Bench.Launch;

/// <summary>
/// The hot update's diff over a 10,000-entry server list where no bundle is packaged: with verified
/// records every bundle is decided by comparing the recorded MD5 with the list's (and read from the
/// data folder); without them every bundle goes to the download list.
/// </summary>
[MemoryDiagnoser]
public class DiffBench
{
    const int Count = 10_000;

    [Params("verified records", "no verified records")]
    public string Records { get; set; } = "verified records";

    string _root = string.Empty;
    EngineHost? _host;
    ClientWorld _world = null!;
    ResourceUpdateModule _module = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = ClientWorld.StartOwn();
        _root = Path.Combine(Path.GetTempPath(), "vanta-diffbench-" + Guid.NewGuid().ToString("N"));
        _host = EngineHost.CreateHeadless();
        // Both folders are set under the temporary root before the module's path properties are
        // read below.
        Application.Configure(new ApplicationOptions { StreamingAssetsPath = Path.Combine(_root, "package"), PersistentDataPath = Path.Combine(_root, "persistent") });
        // Setup writes no signature for the list, so an unsigned one has to be allowed.
        Client.Client_Config = new ClientConfig { AllowUnsignedFileList = true, IncludeAssetBundle = true };
        var data = ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant;
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(ResourceUpdateModule.SPath_Url + "Linux");
        // An empty packaged list means none of the generated bundles counts as packaged.
        File.WriteAllText(ResourceUpdateModule.SPath_Url + "Linux/FileList.json", "{}");

        var list = new StringBuilder("{");
        var verified = new StringBuilder("{");
        var payload = new byte[1024];
        for (int i = 0; i < Count; i++)
        {
            var name = "bundles/b" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture) + ".vanta3d";
            // The index goes into the first two bytes, low byte first, so every file has different
            // content and its own hash: 300 is stored as 44, 1 (44 + 1 × 256).
            payload[0] = (byte)i;
            payload[1] = (byte)(i >> 8);
            Directory.CreateDirectory(Path.GetDirectoryName(data + name)!);
            File.WriteAllBytes(data + name, payload);
            var md5 = MD5Job.ComputeMD5(payload);
            var entry = $"\"{name}\":{{\"name\":\"{name}\",\"size\":1024,\"MD5\":\"{md5}\"}}";
            list.Append(i > 0 ? "," : "").Append(entry);
            verified.Append(i > 0 ? "," : "").Append(entry);
        }
        var listText = list.Append('}').ToString();
        File.WriteAllText(data + "FileList.json", listText);
        File.WriteAllText(data + "FileList.json.md5", MD5Job.Md5Sum(listText));
        // The records repeat the server list's entries, so every MD5 matches. In the other shape
        // the text is still built but no file is written, which leaves the bundles without a
        // record.
        if (Records == "verified records") File.WriteAllText(data + "FileList_verify.json", verified.Append('}').ToString());

        _module = new SceneObject(ResourceUpdateModule.ObjectName).AddComponent<ResourceUpdateModule>();
        _module.Enabled = false;
        var rows = new List<(string, string, IReadOnlyList<string>, IReadOnlyList<string>)> { ("a.vanta3d", "h", [], []) };
        _module.UseManifestForTests(ClientVersionNewType.ServerNew_DPath, new AssetBundleManifest(new BundleManifestData(rows)));
        AssetBundleModule.Initialize();
        // List and records are loaded here, after their files exist, which keeps these calls out
        // of the timed method.
        _module.TryCheckFileTxt(false);
        _module.LoadFileListJson();
        _module.ReadFileListJsonVerify();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        CacheStream.Clear();
        // The global prefix is needed because inside the Bench namespaces a plain Engine would
        // resolve to Bench.Engine.
        global::Engine.Bundles.AssetBundle.UnloadAllAssetBundles(true);
        Application.Configure(new ApplicationOptions());
        _world.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Benchmark(Description = "CheckLocalPathABFileList, 10,000 bundles")]
    public int Diff()
    {
        _module.CheckLocalPathABFileList();
        // Returning the count gives the benchmark a result that depends on the check.
        return _module.LoadFromDPathABFileList.Count;
    }
}
