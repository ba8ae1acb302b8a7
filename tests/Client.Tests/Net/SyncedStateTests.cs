using Google.Protobuf;
using Packet;

namespace ClientTests.Net;

public class SyncedStateTests : IDisposable
{
    readonly DesktopSdkActivity _activity = new();
    readonly NetClock _clock = new();

    public SyncedStateTests()
    {
        SDKManager.ResetState();
        TorviSDKMgr.ResetActivity();
        SdkPlatform.Activity = _activity;
        Player.Self.Init();
        ServerTime.Reset();
    }

    public void Dispose()
    {
        SDKManager.ResetState();
        TorviSDKMgr.ResetActivity();
        ServerTime.Reset();
        _clock.Dispose();
    }

    static PlayerValuesSync Values(int source, params (uint Key, long Value)[] values)
    {
        var sync = new PlayerValuesSync { Source = source };
        foreach (var (k, v) in values) sync.Values.Add(new PlayerValuesSync.Types.Value { Key = k, Value_ = v });
        return sync;
    }

    int Uploads(string dataType) => _activity.Calls.Count(c => c.Method == "SubmitGameData" && c.Args[0].Contains($"\"data_type\":\"{dataType}\"", StringComparison.Ordinal));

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
        vars.OnSync(4_294_967_298, 7);
        Assert.Equal(7, vars.GetVar(1, 2));
        Assert.Equal(0, vars.GetVar(2, 1));
    }

    [Fact]
    public void ServerClockRunsAheadOfTheDeviceByTheSyncedOffset()
    {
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
        PacketHandlerFactory.Process(102, new byte[] { 0x1A, 0x09, 0x41 });
        Assert.Equal(before, Player.Self.NickName);
        Assert.True(log.Contains("Protobuf deserialize error "));
    }
}
