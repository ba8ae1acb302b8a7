using System.Globalization;

/// <summary>
/// The roles of the logged-in account: lists them once the enter step is ready, enters the first
/// one, lets scripts create and remove roles and enters a role once created. A game module; every
/// request is kept for resending after a relogin. Main thread only.
/// </summary>
public sealed class RoleController : GameModule
{

    List<Packet.ListRoleRep.Types.RoleInfo> _roleList = new();
    string _pendingNickname = "";

    public static RoleController Instance => ClientWorld.Current.RoleController;

    public IReadOnlyList<Packet.ListRoleRep.Types.RoleInfo> RoleList => _roleList;
    public string PendingNickname => _pendingNickname;

    public void ListRole()
    {
        NetLog.Log("列举角色列表...");
        LoginOverlay.Show();
        Net.Instance.Send((ushort)Packet.ID.ListroleReq, new Packet.ListRoleReq(), true);
    }

    public void CreateRole(string nickname, int role)
    {
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "创建角色{0}...", nickname));
        LoginOverlay.Show(0);
        _pendingNickname = nickname;
        Net.Instance.Send((ushort)Packet.ID.CreateroleReq, new Packet.CreateRoleReq { Nickname = nickname ?? "", Role = role }, true);
    }

    public void RemoveRole(ulong roleId)
    {
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "删除角色{0}...", roleId));
        Net.Instance.Send((ushort)Packet.ID.RemoveroleReq, new Packet.RemoveRoleReq { Roleid = roleId }, true);
    }

    void EnterRole(ulong roleId)
    {
        Player.Self.Id = roleId;
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "登陆角色{0}...", roleId));
        Net.Instance.Send((ushort)Packet.ID.EnterroleReq, new Packet.EnterRoleReq { Roleid = roleId }, true);
    }

    public void OnListRoleResponse(IEnumerable<Packet.ListRoleRep.Types.RoleInfo> roles)
    {
        _roleList = roles.ToList();
        if (_roleList.Count > 0)
        {
            EnterRole(_roleList[0].Id);
            return;
        }
        LoginOverlay.Hide();
        ResourceUpdateModule.GetInst()?.ReleaseModule();
        Util.CallMethod("EnterGame", "Enter", false);
    }

    public void OnCreateRoleResponse(ulong roleId) => EnterRole(roleId);

    public void OnRemoveRoleResponse(ulong roleId)
    {
        int index = _roleList.FindIndex(r => r.Id == roleId);
        if (index >= 0) _roleList.RemoveAt(index);
    }
}
