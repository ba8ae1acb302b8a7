/*
 * Exercises the readers of the package, product and group files by writing small JSON texts to a
 * temporary folder, loading them and querying the lookups. xUnit builds a new instance for each
 * test case, so each case has its own folder, error list and client world, and Dispose undoes
 * them. Tests about rejected files expect Load to return false and leave nothing behind to look
 * up. The last two tests need no file: they check the time stamp query and the splitting of the
 * file server setting.
 */
using Engine;

namespace ClientTests.Launch;

/// <summary>The readers of "package.json", "package_config.json" and "group.json" and their lookups.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Started from the current world's services with the console replaced, so errors logged by the
    /// loaders land in _errors.
    /// </summary>
    readonly ClientWorld _world;

    readonly string _folder = Path.Combine(Path.GetTempPath(), "vanta-config-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _errors = new();

    public RemoteConfigTests()
    {
        // The with expression copies the services and swaps the console alone. The sink keeps
        // lines of type Error and drops the rest, so a non-empty _errors means an error was
        // logged.
        _world = ClientWorld.StartOwn(ClientWorld.Current.Services with { Console = new LogSink((type, text) => { if (type == DebugLog.LogType.Error) _errors.Add(text); }) });
        Directory.CreateDirectory(_folder);
        DebugLog.SetEnableState(true, false);
    }

    public void Dispose()
    {
        _world.Dispose();
        DebugLog.SetEnableState(false, false);
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Each call gets a new file name, so one test can hold a good and a bad file at the same time.
    /// </summary>
    string Write(string json)
    {
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void AnEntryForThisBuildWinsOverAPlainEntryEvenWhenThePlainOneComesFirst()
    {
        var packages = new PackageConfig();
        Assert.True(packages.Load(Write("""[{"id":1,"packages":["com.a"]},{"id":2,"name":"b","packages":["com.a@1","com.c"]}]""")));
        // The build number of this process is the desktop package's version code, 1.
        Assert.Equal(2, packages.FindPackage("com.a")!.id);
        Assert.Equal(2, packages.FindPackage("com.c")!.id);
        Assert.Null(packages.FindPackage("com.unknown"));

        Assert.True(packages.Load(Write("""[{"id":1,"packages":["com.a"]},{"id":2,"packages":["com.a@57"]}]""")));
        Assert.Equal(1, packages.FindPackage("com.a")!.id);
    }

    /// <summary>
    /// The cases in order: an object instead of an array, a missing id, an id given as text,
    /// missing packages, a number among the packages, and text that does not parse.
    /// </summary>
    [Theory]
    [InlineData("""{"id":1,"packages":[]}""")]
    [InlineData("""[{"packages":["x"]}]""")]
    [InlineData("""[{"id":"1","packages":["x"]}]""")]
    [InlineData("""[{"id":1}]""")]
    [InlineData("""[{"id":1,"packages":[5]}]""")]
    [InlineData("not json")]
    public void APackageFileOfTheWrongShapeFailsAsAWhole(string json)
    {
        var packages = new PackageConfig();
        Assert.False(packages.Load(Write(json)));
        Assert.Empty(packages.Groups);
        Assert.NotEmpty(_errors);
    }

    /// <summary>A good entry, then a bad one: the failed load keeps neither, so no lookup answers from half a file.</summary>
    [Theory]
    [InlineData("package", """[{"id":1,"packages":["com.a"]},{"id":2}]""")]
    [InlineData("product", """[{"surl":"p.json","ids":["com.a"]},{"surl":"q.json"}]""")]
    [InlineData("group", """[{"id":1,"version":"9.9","channels":[{"id":5,"urls":["u"]}]},{"id":2,"version":"9.9"}]""")]
    public void AFailedLoadKeepsNoneOfTheEntriesReadBeforeTheBadOne(string reader, string json)
    {
        var path = Write(json);
        // The good file is loaded first, so the later failure must also clear what an earlier
        // successful load had stored, not just the first entry of the bad file.
        var good = Write(reader switch
        {
            "package" => """[{"id":1,"packages":["com.a"]}]""",
            "product" => """[{"surl":"p.json","ids":["com.a"]}]""",
            _ => """[{"id":1,"version":"9.9","channels":[{"id":5,"urls":["u"]}]}]""",
        });
        switch (reader)
        {
            case "package":
                var packages = new PackageConfig();
                Assert.True(packages.Load(good));
                Assert.False(packages.Load(path));
                Assert.Empty(packages.Groups);
                Assert.Null(packages.FindPackage("com.a"));
                break;
            case "product":
                var products = new EnhancedPackageConfig();
                Assert.True(products.Load(good));
                Assert.False(products.Load(path));
                Assert.Empty(products.Groups);
                Assert.Null(products.FindProductPackage("com.a"));
                break;
            default:
                var groups = new GroupConfig();
                Assert.True(groups.Load(good));
                Assert.False(groups.Load(path));
                Assert.Empty(groups.Groups);
                // Version 9.9 is not below 1.0 and channel 5 is listed, so a group kept from
                // either file would be found here.
                Assert.Null(groups.FindGroup("1.0", 5));
                break;
        }
        Assert.NotEmpty(_errors);
    }

    [Fact]
    public void ProductEntriesWithoutASurlAreSkippedAndASurlWithoutIdsFailsTheLoad()
    {
        var products = new EnhancedPackageConfig();
        // Just the middle entry has a surl, so one group results; the entry with ids alone and the
        // one with neither are passed over without failing the load.
        Assert.True(products.Load(Write("""[{"ids":["com.a"]},{"surl":"https://shop/p.json","ids":["com.a","com.b@1"]},{"note":1}]""")));
        var group = Assert.Single(products.Groups);
        // The entry is written "com.b@1" but looked up as "com.b": the suffix matches build 1 and
        // is not part of the name.
        Assert.Equal("https://shop/p.json", products.FindProductPackage("com.b")!.productUrl);
        Assert.Same(group, products.FindProductPackage("com.a"));
        Assert.Null(products.FindProductPackage("com.z"));

        Assert.False(products.Load(Write("""[{"surl":"p.json"}]""")));
    }

    /// <summary>
    /// Asserts that the load succeeds, so a null from a later lookup comes from the lookup rules
    /// and not from a rejected file.
    /// </summary>
    static GroupConfig Groups(string json, string folder)
    {
        var path = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        var groups = new GroupConfig();
        Assert.True(groups.Load(path));
        return groups;
    }

    [Theory]
    [InlineData("1.3.9", 13)]
    [InlineData("1.3", 13)]
    [InlineData("1.2.0.5", 12)]
    [InlineData("1.0", 12)]
    [InlineData("1.5.0", 0)]
    public void TheFirstGroupWhoseVersionIsNotBelowTheClientsOverTwoFieldsServesIt(string client, int expected)
    {
        // Client 1.3.9 counts as 1.3: group 1.2 is below it, 1.3 is not, so 13 is served. Client
        // 1.0 already stops at 1.2, while 1.5 is above all three and gets none.
        var groups = Groups("""
            [{"id":12,"version":"1.2","group":"g12","channels":[{"id":320000,"urls":["u"]}]},
             {"id":13,"version":"1.3","group":"g13","channels":[{"id":320000,"urls":["u"]}]},
             {"id":14,"version":"1.4","group":"g14","channels":[{"id":320000,"urls":["u"]}]}]
            """, _folder);
        // No group has id 0, so 0 can stand for no match in the inline data.
        Assert.Equal(expected, groups.FindGroup(client, 320000)?.id ?? 0);
    }

    [Fact]
    public void AGroupWithoutTheChannelIsPassedOverAndAGroupWithoutAVersionIsSkipped()
    {
        var groups = Groups("""
            [{"id":1,"group":"nov","channels":[{"id":5,"urls":[]}]},
             {"id":2,"version":"1.3","channels":[{"id":6,"urls":["a"]},{"id":5,"urls":["first"]},{"id":5,"urls":["second"]}]},
             {"id":3,"version":"x.y","channels":[{"id":7,"urls":[]}]}]
            """, _folder);
        var group = groups.FindGroup("1.3.7", 5)!;
        Assert.Equal(2, group.id);
        // Channel 5 appears twice in group 2, and the later entry replaces the earlier one.
        Assert.Equal(["second"], group.channels[5].urls);
        // Channel 7 is listed in group 3 alone, whose version "x.y" is not a number, so that group
        // cannot serve any client.
        Assert.Null(groups.FindGroup("1.0", 7));
    }

    /// <summary>
    /// A missing urls list is an error, whereas an empty one loads, as the groups of the test above
    /// show.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":1,"version":"1.0"}]""")]
    [InlineData("""[{"id":1,"version":"1.0","channels":[{"id":1}]}]""")]
    public void AGroupWithoutChannelsOrAChannelWithoutUrlsFailsTheLoad(string json)
    {
        var path = Write(json);
        Assert.False(new GroupConfig().Load(path));
    }

    [Fact]
    public void TheCacheBustingStampWritesTheMinuteWhereTheMonthWouldBe()
    {
        // At 15:07:09 on 5 March: year, minute, day, 12-hour clock hour, minute, second.
        Assert.Equal("?v=20240705030709", LaunchManager.TimeStampQuery(new DateTime(2024, 3, 5, 15, 7, 9)));
        // Half past midnight hours read 12 on a 12-hour clock, so 00:59:58 on the 31st gives 2024,
        // 59, 31, 12, 59, 58.
        Assert.Equal("?v=20245931125958", LaunchManager.TimeStampQuery(new DateTime(2024, 12, 31, 0, 59, 58)));
    }

    [Fact]
    public void TheFileServerTextSplitsIntoBaseUrlsAtEverySemicolon()
    {
        // The configuration is static, so it is put back in the finally block even when an
        // assertion throws.
        var saved = Client.Client_Config;
        try
        {
            Client.Client_Config = new ClientConfig { FileServerUrl = "http://a/;http://b/" };
            Assert.Equal(["http://a/", "http://b/"], LaunchManager.FileServerBaseUrls());
            Client.Client_Config = new ClientConfig { FileServerUrl = "http://a/" };
            Assert.Equal(["http://a/"], LaunchManager.FileServerBaseUrls());
        }
        finally
        {
            Client.Client_Config = saved;
        }
    }
}
