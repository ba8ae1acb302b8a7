/*
 * Checks the state that server syncs leave on the client: player and guild values and vars, guild
 * base info and the server clock. Syncs are mostly passed straight to the tables, and two tests go
 * through PacketHandlerFactory instead. What the tables report to the publisher SDK is counted
 * from the calls recorded by the desktop activity. Player.Self and Guild.Self are shared by the
 * whole process, so tests must start from, or restore, a known state.
 */
using Google.Protobuf;
using Packet;

namespace ClientTests.Net;

[Collection(ProcessWide.Name)]
public class SyncedStateTests : IDisposable
{
    readonly DesktopSdkActivity _activity = new();
    /// <summary>
    /// The time tests compare separate readings of the tick count for equality, which a clock
    /// running on between the readings could break.
    /// </summary>
    readonly NetClock _clock = new();

    public SyncedStateTests()
    {
        SdkPlatform.Activity = _activity;
        Player.Self.Init();
    }

    public void Dispose()
    {
        _clock.Dispose();
    }

    /// <summary>
    /// Entries keep their order and a key may appear twice, so one sync can carry successive values
    /// of the same key.
    /// </summary>
    static PlayerValuesSync Values(int source, params (uint Key, long Value)[] values)
    {
        var sync = new PlayerValuesSync { Source = source };
        foreach (var (k, v) in values) sync.Values.Add(new PlayerValuesSync.Types.Value { Key = k, Value_ = v });
        return sync;
    }

    /// <summary>
    /// Matches the exact JSON text, with no space after the colon, in the first argument of each
    /// recorded call.
    /// </summary>
    int Uploads(string dataType) => _activity.Calls.Count(c => c.Method == "SubmitGameData" && c.Args[0].Contains($"\"data_type\":\"{dataType}\"", StringComparison.Ordinal));

    // Each synced table: how a sync stores a key, how it is read, and what empties it.
    public static TheoryData<string> Tables => new() { "player values", "guild values", "player vars", "guild vars" };

    /// <summary>
    /// Value tables take the key as a uint, and their syncs use source -1 so that filling them
    /// uploads nothing. Var tables take a ulong, read back as its high and low 32 bits. The last
    /// arm serves "guild vars" and would also catch a mistyped name.
    /// </summary>
    static (Action<ulong, long> Set, Func<ulong, long> Get, Action Clear) Table(string name) => name switch
    {
        "player values" => ((k, v) => Player.Self.GetValues().OnValuesSync(Values(-1, ((uint)k, v))), k => Player.Self.GetValues().GetValue((uint)k), () => Player.Self.GetValues().Init()),
        "guild values" => ((k, v) => Guild.Self.GetValues().OnValuesSync(new GuildValuesSync { Source = -1, Values = { new GuildValuesSync.Types.Value { Key = (uint)k, Value_ = v } } }), k => Guild.Self.GetValues().GetValue((uint)k), () => Guild.Self.GetValues().Init()),
        "player vars" => ((k, v) => Player.Self.GetVars().OnSync(k, v), k => Player.Self.GetVars().GetVar((uint)(k >> 32), (uint)k), () => Player.Self.GetVars().Clear()),
        _ => ((k, v) => Guild.Self.GetVars().OnSync(k, v), k => Guild.Self.GetVars().GetVar((uint)(k >> 32), (uint)k), () => Guild.Self.GetVars().Clear()),
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void ASyncedTableKeepsABoundedNumberOfKeys(string name)
    {
        var (set, get, clear) = Table(name);
        using var log = new LogCapture();
        clear();
        // Keys 1 to MaxKeys fill the table and the 100 after them are refused, so the first
        // refused key reads as 0.
        for (ulong key = 1; key <= SyncedTable.MaxKeys + 100; key++) set(key, 7);

        Assert.Equal(7, get(SyncedTable.MaxKeys));
        Assert.Equal(0, get(SyncedTable.MaxKeys + 1));
        // Keys it holds still take new values; one warning says what was dropped.
        set(5, 8);
        Assert.Equal(8, get(5));
        // A hundred keys were refused, yet one line is logged, naming the first of them.
        Assert.Single(log.Lines, l => l.StartsWith("[Sync] ", StringComparison.Ordinal) && l.Contains($"key {SyncedTable.MaxKeys + 1} and other new keys are dropped", StringComparison.Ordinal));
        // Emptying the table makes room again: the key refused before is now stored. The last
        // clear leaves nothing behind in the shared table.
        clear();
        set(SyncedTable.MaxKeys + 1, 9);
        Assert.Equal(9, get(SyncedTable.MaxKeys + 1));
        clear();
    }

    /// <summary>
    /// The sync with source -1 stores 10 without an upload, so the single upload counted comes from
    /// the change from 10 to 12.
    /// </summary>
    [Fact]
    public void ChangedValueIsStoredAndLevelUpsReachTheSdk()
    {
        var values = Player.Self.GetValues();
        values.OnValuesSync(Values(-1, (5, 10)));
        Assert.Equal(10, values.GetValue(5));
        values.OnValuesSync(Values(3, (5, 12)));
        Assert.Equal(12, values.GetValue(5));
        Assert.Equal(1, Uploads(TorviSDKMgr.ROLE_LEVEL_UP));
    }

    /// <summary>
    /// Three ways to report nothing: source -1 even though the value changes, a value equal to the
    /// stored 20, and 0 for a key that is absent and so already reads as 0.
    /// </summary>
    [Fact]
    public void SilentSyncAndUnchangedValuesReportNothing()
    {
        var values = Player.Self.GetValues();
        values.OnValuesSync(Values(-1, (5, 10), (5, 20)));
        values.OnValuesSync(Values(3, (5, 20)));
        values.OnValuesSync(Values(3, (99, 0)));
        Assert.Equal(0, Uploads(TorviSDKMgr.ROLE_LEVEL_UP));
        Assert.Equal(20, values.GetValue(5));
    }

    /// <summary>
    /// Source 1 is not silent, yet the step from 0 to 35 uploads nothing, while 35 to 36 does. The
    /// time is cut to whole seconds by integer division: a server time of 17345 ms gives "17".
    /// </summary>
    [Fact]
    public void FirstLevelSyncAfterLoginUploadsNothingTheNextUploadsWithTheServerTimeInSeconds()
    {
        ServerTime.Init((long)NetUtil.GetTickCount() + 5000, 0);
        var values = Player.Self.GetValues();
        values.OnValuesSync(Values(1, (5, 35)));
        Assert.Equal(0, Uploads(TorviSDKMgr.ROLE_LEVEL_UP));
        values.OnValuesSync(Values(1, (5, 36)));
        Assert.Equal(1, Uploads(TorviSDKMgr.ROLE_LEVEL_UP));
        Assert.Equal(36, SDKManager.roleAttribute!.roleLevel);
        Assert.Equal(((NetUtil.GetTickCount() + 5000) / 1000).ToString(System.Globalization.CultureInfo.InvariantCulture), SDKManager.roleAttribute.roleLUT);
    }

    /// <summary>
    /// Unlike the level under key 5, key 17 uploads on its first change, from 0 to 2.
    /// </summary>
    [Fact]
    public void VipLevelUpUploadsItsOwnRecord()
    {
        Player.Self.GetValues().OnValuesSync(Values(0, (17, 2)));
        Assert.Equal(1, Uploads(TorviSDKMgr.ROLE_VIP_LEVEL_UP));
    }

    [Fact]
    public void VarsAreAddressedByTwoHalves()
    {
        var vars = Player.Self.GetVars();
        // 4294967298 is 1 × 2^32 + 2, so the high half is 1 and the low half 2. Swapped halves
        // address another key, which reads as 0.
        vars.OnSync(4_294_967_298, 7);
        Assert.Equal(7, vars.GetVar(1, 2));
        Assert.Equal(0, vars.GetVar(2, 1));
    }

    [Fact]
    public void ServerClockRunsAheadOfTheDeviceByTheSyncedOffset()
    {
        // Before Init the offset is zero. Afterwards it stays at 5000 while the device clock moves
        // on by 1234, because both times advance together.
        Assert.Equal(NetUtil.GetTickCount(), ServerTime.GetCurTime());
        ServerTime.Init((long)NetUtil.GetTickCount() + 5000, 0);
        _clock.Advance(1234);
        Assert.Equal(NetUtil.GetTickCount() + 5000, ServerTime.GetCurTime());
    }

    [Fact]
    public void GuildBaseInfoLeavesFlagAndLevelAlone()
    {
        MessageManager.Instance.OnStart();
        Guild.Self.flag = 4;
        Guild.Self.level = 9;
        // The message carries flag 1, but only the id and name are taken from it; flag stays 4 and
        // level 9.
        PacketHandlerFactory.Process(105, new GuildBaseInfoSync { Id = 3, Name = "G", Flag = 1 }.ToByteArray());
        Assert.Equal((3ul, "G", 4, 9), (Guild.Self.id, Guild.Self.name, Guild.Self.flag, Guild.Self.level));
        Guild.Self.flag = 0;
        Guild.Self.level = 0;
    }

    [Fact]
    public void HandlersWithUndecodableBodiesDoNothing()
    {
        MessageManager.Instance.OnStart();
        var before = Player.Self.NickName;
        using var log = new LogCapture();
        // 1A opens field 3 as length-delimited and 09 promises nine bytes, but only one follows.
        // The decode error is logged and the nickname is left as it was.
        PacketHandlerFactory.Process(102, new byte[] { 0x1A, 0x09, 0x41 });
        Assert.Equal(before, Player.Self.NickName);
        Assert.True(log.Contains("Protobuf deserialize error "));
    }
}
