/*
 * Copies the role's id, profession, nickname and autograph from the server's sync into
 * Player.Self, then notifies the SDK manager.
 */
using System.Globalization;
using Packet;
using TorviGame.Network;

public sealed class PacketHandlerPlayerBaseInfoSync() : PacketHandler((ushort)ID.PlayerBaseinfoSync)
{
    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        var sync = ProtoSerializer.Deserialize<PlayerBaseInfoSync>(body);
        if (sync == null) return;
        var player = Player.Self;
        player.Id = sync.Id;
        player.Role = sync.Role;
        player.NickName = sync.Nickname;
        player.AutoGraph = sync.Autograph;
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "【玩家】基础信息同步，角色ID = {0}，职业 = {1}, 昵称 = {2}，创建时间 = {3}", player.Id, player.Role, player.NickName, sync.Createtime));
        // Called after the fields are stored, so code reading Player.Self from here sees the new
        // role.
        SDKManager.Instance.OnPlyerLogin(sync.Createtime);
    }
}
