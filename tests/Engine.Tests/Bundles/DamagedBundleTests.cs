using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using Engine.Bundles;
using Engine.Rendering;
using Tools.Content;

namespace Engine.Tests.Bundles;

/// <summary>
/// Damaged and hostile bundle files: each is refused with an error line or loads what it holds, and
/// nothing throws out of the engine's bundle calls, however its lengths lie.
/// </summary>
public class DamagedBundleTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly List<string> _errors = new();

    public DamagedBundleTests() => BundleLog.Handler = (error, message) => { if (error) _errors.Add(message); };

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        BundleLog.Handler = null;
        _host.Dispose();
    }

    const string SampleName = "sample.vanta3d";

    // One entry of every kind that has a reader here: text, template, texture with a sprite, audio, manifest.
    static (string Name, AssetKind Kind, string Format, byte[] Payload, string Meta, int Parent)[] SampleEntries() =>
    [
        ("notes.txt", AssetKind.Text, "txt", "hello"u8.ToArray(), "", -1),
        ("Goblin", AssetKind.Template, "json", Encoding.UTF8.GetBytes("{\"version\":1,\"root\":{\"id\":1,\"name\":\"Goblin\",\"children\":[{\"id\":2,\"name\":\"Body\"}]}}"), "", -1),
        ("icons", AssetKind.Texture, "png", ContentFolder.Png(16, 8), "{\"width\":16,\"height\":8}", -1),
        ("a", AssetKind.Sprite, "", [], "{\"x\":0,\"y\":0,\"w\":8,\"h\":8,\"pivotX\":0.5,\"pivotY\":0.5,\"pixelsPerUnit\":100,\"border\":[0,0,0,0]}", 2),
        ("click", AssetKind.AudioClip, "wav", ContentFolder.Wav(64), "", -1),
        ("AssetBundleManifest", AssetKind.Manifest, "json", Encoding.UTF8.GetBytes("{\"bundles\":[{\"name\":\"a.vanta3d\",\"hash\":\"00\",\"dependencies\":[],\"allDependencies\":[]}]}"), "", -1),
    ];

    static byte[] Build(IEnumerable<(string Name, AssetKind Kind, string Format, byte[] Payload, string Meta, int Parent)> entries)
    {
        var writer = new BundleFileWriter(SampleName);
        foreach (var e in entries) writer.Add(e.Name, e.Kind, e.Format, e.Payload, e.Meta, e.Parent);
        return writer.ToArray();
    }

    // Recomputes the header's CRC over a table that was edited, so the reader goes on to read the table.
    static void RepairTableCrc(byte[] bytes)
    {
        if (bytes.Length < BundleFormat.HeaderSize) return;
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(8));
        if (length > bytes.Length - BundleFormat.HeaderSize) return;
        uint crc = Crc32.Append(Crc32.Compute(bytes.AsSpan(4, 8)), bytes.AsSpan(BundleFormat.HeaderSize, (int)length));
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(12), crc);
    }

    static byte[] Mutate(System.Random random, byte[] bytes, int from, int to)
    {
        var list = bytes.ToList();
        for (int edits = random.Next(1, 4); edits > 0; edits--)
        {
            int end = Math.Min(to, list.Count);
            if (end <= from) break;
            int at = random.Next(from, end);
            switch (random.Next(5))
            {
                case 0: list[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: list.RemoveRange(at, Math.Min(random.Next(1, 9), list.Count - at)); break;
                case 2: list.InsertRange(at, Enumerable.Range(0, random.Next(1, 9)).Select(_ => (byte)random.Next(256))); break;
                case 3:
                    // A length or offset field with a value a hostile writer would pick.
                    int[] extremes = [int.MaxValue, int.MaxValue - 3, int.MinValue, -1, 0x10000, 0];
                    int value = extremes[random.Next(extremes.Length)];
                    for (int i = 0; i < 4 && at + i < list.Count; i++) list[at + i] = (byte)(value >> (8 * i));
                    break;
                default: list.RemoveRange(at, list.Count - at); break;
            }
        }
        return list.ToArray();
    }

    // What the engine promises a caller: the parser refuses with InvalidDataException alone, opening
    // gives a bundle or null, and every asset of an opened bundle loads or is null.
    static bool Open(byte[] bytes)
    {
        try { BundleFile.Parse(bytes); }
        catch (InvalidDataException) { }
        var bundle = AssetBundle.LoadFromMemory(bytes);
        if (bundle == null) return false;
        bundle.LoadAllAssets();
        bundle.Unload(true);
        return true;
    }

    [Fact]
    public void MutatedBundlesAreRefusedOrLoadedAndNothingThrows()
    {
        var random = new System.Random(20240611);
        var sample = SampleEntries();
        var whole = Build(sample);
        Assert.True(Open(whole));
        int tableEnd = BundleFormat.HeaderSize + BinaryPrimitives.ReadInt32LittleEndian(whole.AsSpan(8));
        var watch = Stopwatch.StartNew();
        int trials = 0, opened = 0;
        while (trials < 6000 && watch.Elapsed < TimeSpan.FromSeconds(4))
        {
            byte[] bytes;
            switch (trials++ % 3)
            {
                case 0:
                    // Anywhere in the file; the CRCs refuse almost all of these.
                    bytes = Mutate(random, whole, 0, whole.Length);
                    break;
                case 1:
                    // Inside the table, with its CRC made to match, so every length in it is read.
                    bytes = Mutate(random, whole, BundleFormat.HeaderSize, tableEnd);
                    RepairTableCrc(bytes);
                    break;
                default:
                    // A payload or its meta, written again by the writer with sound CRCs, so the decoders read it.
                    var entries = SampleEntries();
                    int i = random.Next(entries.Length);
                    if (random.Next(2) == 0 || entries[i].Payload.Length == 0)
                        entries[i].Meta = Encoding.UTF8.GetString(Mutate(random, Encoding.UTF8.GetBytes(entries[i].Meta + " "), 0, entries[i].Meta.Length + 1));
                    else
                        entries[i].Payload = Mutate(random, entries[i].Payload, 0, entries[i].Payload.Length);
                    bytes = Build(entries);
                    break;
            }
            if (Open(bytes)) opened++;
        }
        Assert.True(trials >= 1000, $"only {trials} trials ran");
        Assert.InRange(opened, 1, trials - 1);
    }

    // Offsets inside the sample's table: the bundle name's length, the entry count, then the first entry's fields.
    static int NameLength => 0;
    static int EntryCount => 4 + SampleName.Length;
    static int FirstEntryName => EntryCount + 4;
    static int FirstEntryOffset => FirstEntryName + 4 + "notes.txt".Length + 1 + 4 + "txt".Length + 4;

    [Theory]
    [InlineData("name length", 0, int.MaxValue)]
    [InlineData("name length", 0, int.MaxValue - 3)]
    [InlineData("name length", 0, -1)]
    [InlineData("entry count", 1, int.MaxValue)]
    [InlineData("entry count", 1, 1 << 20)]
    [InlineData("first entry's name length", 2, int.MaxValue)]
    [InlineData("first payload offset", 3, int.MaxValue)]
    [InlineData("first payload length", 4, int.MaxValue)]
    [InlineData("first payload length", 4, -2)]
    public void ALengthThatOverrunsTheTableIsRefusedWithACrcThatMatches(string field, int which, int value)
    {
        var bytes = Build(SampleEntries());
        int at = BundleFormat.HeaderSize + which switch
        {
            0 => NameLength,
            1 => EntryCount,
            2 => FirstEntryName,
            3 => FirstEntryOffset,
            _ => FirstEntryOffset + 4,
        };
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), value);
        RepairTableCrc(bytes);
        var e = Record.Exception(() => BundleFile.Parse(bytes));
        Assert.True(e is InvalidDataException && e.Message.Contains(" bundle file (", StringComparison.Ordinal), $"{field} {value}: {e}");
        Assert.Null(AssetBundle.LoadFromMemory(bytes));
        Assert.Single(_errors);
    }

    [Fact]
    public void PayloadsThatAreNotBackToBackAreRefused()
    {
        // Many entries over one large payload would make the reader check that payload once each.
        var bytes = Build([("big", AssetKind.Text, "bytes", new byte[4096], "", -1), ("again", AssetKind.Text, "bytes", [], "", -1)]);
        // The second entry's offset follows its name, kind, format and parent.
        int second = bytes.AsSpan().IndexOf("\u0005\0\0\0again"u8) + 4 + 5 + 1 + 4 + 5 + 4;
        Assert.Equal(4096, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(second)));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(second), 0);
        RepairTableCrc(bytes);
        var e = Assert.Throws<InvalidDataException>(() => BundleFile.Parse(bytes));
        Assert.Contains("out of place", e.Message);
    }

    [Fact]
    public void ATableThatRepeatsOneNameOpensInTimeInProportionToItsSize()
    {
        var writer = new BundleFileWriter(SampleName);
        writer.Add("a", AssetKind.Text, "txt", "x"u8);
        for (int i = 0; i < 200_000; i++) writer.Add("a", AssetKind.Sprite, "", [], "", 0);
        var bytes = writer.ToArray();
        var watch = Stopwatch.StartNew();
        var file = BundleFile.Parse(bytes);
        Assert.Equal(200_001, file.Find("A").Length);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"parsing took {watch.Elapsed}");
    }

    [Fact]
    public void ATextureAnnouncingTooManyPixelsLoadsAsNullWithTheReason()
    {
        var png = ContentFolder.Png(8, 8);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), 16384);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), 16384);
        var bundle = AssetBundle.LoadFromMemory(Build([("huge", AssetKind.Texture, "png", png, "{\"width\":16384,\"height\":16384}", -1)]));
        Assert.NotNull(bundle);
        Assert.Null(bundle!.LoadAsset<Texture2D>("huge"));
        Assert.Contains(_errors, e => e.Contains("huge", StringComparison.Ordinal) && e.Contains("more than the limit", StringComparison.Ordinal));
    }
}
