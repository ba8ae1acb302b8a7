using System.Globalization;
using System.Text.Json;

public sealed partial class SDKManager
{
    /// <summary>Uploads the role record of the event; the record always comes from the stored attributes.</summary>
    public void Upload(UploadType type, RoleAttribute? role, string billNumber)
    {
        var record = new TorviSDKMgr.TorviBaseData();
        if (type == UploadType.PaySuccess) record.SetData(TorviSDKMgr.AttrName.BILL_NUMBER, billNumber);
        record.SetData(TorviSDKMgr.AttrName.DATA_TYPE, DataType(type));
        record.SetData(TorviSDKMgr.AttrName.USER_ID, userAttribute?.userId ?? "");
        record.SetData(TorviSDKMgr.AttrName.USER_NAME, userAttribute?.userName ?? "");
        record.SetData(TorviSDKMgr.AttrName.SESSION_ID, userAttribute?.userToken ?? "");
        record.SetData(TorviSDKMgr.AttrName.SERVER_ID, Client.Zone.ToString(CultureInfo.InvariantCulture));
        record.SetData(TorviSDKMgr.AttrName.SERVER_NAME, Client.ZoneName ?? "");
        var r = roleAttribute ?? new RoleAttribute();
        record.SetData(TorviSDKMgr.AttrName.ROLE_ID, r.roleId.ToString(CultureInfo.InvariantCulture));
        record.SetData(TorviSDKMgr.AttrName.ROLE_NAME, r.roleName);
        record.SetData(TorviSDKMgr.AttrName.ROLE_LEVEL, r.roleLevel.ToString(CultureInfo.InvariantCulture));
        record.SetData(TorviSDKMgr.AttrName.ROLE_LEVELUP_TIME, r.roleLUT);
        record.SetData(TorviSDKMgr.AttrName.ROLE_CREATE_TIME, r.roleCT);
        var values = Player.Self.GetValues();
        record.SetData(TorviSDKMgr.AttrName.ROLE_POWER, values.GetValue(6).ToString(CultureInfo.InvariantCulture));
        record.SetData(TorviSDKMgr.AttrName.VIP_LEVEL, values.GetValue(17).ToString(CultureInfo.InvariantCulture));
        record.SetData(TorviSDKMgr.AttrName.PARTY_NAME, Player.Self.GetLua().GetMyGuild()?.Name ?? "");
        record.SetData(TorviSDKMgr.AttrName.SAVED_BALANCE, values.GetValue(1).ToString(CultureInfo.InvariantCulture));
        TorviSDKMgr.Inst.UploadGameInfo(record);
    }

    static string DataType(UploadType type) => type switch
    {
        UploadType.CreateRole => TorviSDKMgr.CREATE_ROLE,
        UploadType.EnterGame => TorviSDKMgr.ENTER_GAME,
        UploadType.RoleLevelUp => TorviSDKMgr.ROLE_LEVEL_UP,
        UploadType.ExitGame => TorviSDKMgr.EXIT_GAME,
        UploadType.CompleteTutorial => TorviSDKMgr.COMPLETE_TUTORIAL,
        UploadType.PaySuccess => TorviSDKMgr.PAY_SUCCESS,
        UploadType.RoleVipLevelUp => TorviSDKMgr.ROLE_VIP_LEVEL_UP,
        _ => TorviSDKMgr.ENTER_GAME,
    };

    /// <summary>Level-ups and VIP-level-ups of the player's values become role uploads.</summary>
    public void OnValueChanged(uint key, long delta, int source)
    {
        if (delta <= 0) return;
        var player = Player.Self;
        long level = player.GetValues().GetValue(5);
        string now = LuaHelper.GetCurTime().ToString(CultureInfo.InvariantCulture);
        if (key == 5)
        {
            // The first sync after a login brings the level from 0.
            if (level - delta < 1) return;
            roleAttribute = new RoleAttribute(player.Id, level, player.NickName, roleAttribute?.roleCT ?? "", now);
            Upload(UploadType.RoleLevelUp, roleAttribute, "");
            TalkingDataMgr.SetLevel((int)level);
        }
        else if (key == 17)
        {
            NetLog.Log(string.Format(CultureInfo.InvariantCulture, "OnValueChanged PLAYER_VALUE_VIP_LEVEL,   curVipLevel:{0},value:{1}", player.GetValues().GetValue(17), delta));
            roleAttribute = new RoleAttribute(player.Id, level, player.NickName, roleAttribute?.roleCT ?? "", now);
            Upload(UploadType.RoleVipLevelUp, roleAttribute, "");
        }
    }

    public void Pay(string orderJson, Action<int>? onResult) => PayItem(orderJson, onResult);

    public void Pay(string orderJson, LuaHost.LuaFunction? onResult) => PayItem(orderJson, onResult);

    /// <summary>The payment with a Lua callback; the reference is kept until the next payment, then released.</summary>
    public void PayItem(string orderJson, LuaHost.LuaFunction? onResult)
    {
        var previous = s_payFunction;
        s_payFunction = onResult;
        if (previous != null && !ReferenceEquals(previous, onResult)) previous.Dispose();
        PayItem(orderJson, onResult == null ? null : new Action<int>(code => onResult.Call(code)));
    }

    static LuaHost.LuaFunction? s_payFunction
    {
        get => S.s_payFunction;
        set => S.s_payFunction = value;
    }

    /// <summary>
    /// Builds the payment record from the order text that Lua hands in and sends it; the result
    /// arrives later as the pay event, which calls <paramref name="onResult"/> with 0 (success),
    /// 1 (failure) or 2 (cancelled).
    /// </summary>
    public void PayItem(string orderJson, Action<int>? onResult)
    {
        payCallback = onResult;
        var order = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(orderJson);
        if (order == null) return;
        string Get(string key) => TorviSDKMgr.TorviBaseData.TextOf(order[key]);

        var record = new TorviSDKMgr.TorviBaseData();
        string payType = Get("pay_type");
        record.SetData(TorviSDKMgr.AttrName.PAY_TYPE, payType);
        record.SetData(TorviSDKMgr.AttrName.SERVER_ID, Client.Zone.ToString(CultureInfo.InvariantCulture));
        record.SetData(TorviSDKMgr.AttrName.SERVER_NAME, Client.ZoneName ?? "");
        record.SetData(TorviSDKMgr.AttrName.USER_ID, userAttribute?.userId ?? "");
        record.SetData(TorviSDKMgr.AttrName.SESSION_ID, userAttribute?.userToken ?? "");
        record.SetData(TorviSDKMgr.AttrName.ROLE_ID, roleAttribute?.roleId.ToString(CultureInfo.InvariantCulture) ?? "");
        record.SetData(TorviSDKMgr.AttrName.ROLE_NAME, roleAttribute?.roleName ?? "");
        record.SetData(TorviSDKMgr.AttrName.ROLE_LEVEL, roleAttribute?.roleLevel.ToString(CultureInfo.InvariantCulture) ?? "");
        record.SetData(TorviSDKMgr.AttrName.SAVED_BALANCE, Player.Self.GetValues().GetValue(1).ToString(CultureInfo.InvariantCulture));
        if (payType == TorviSDKMgr.EXTRA || payType == TorviSDKMgr.EXTRA2)
        {
            TorviSDKMgr.Inst.PayItem(record);
            return;
        }

        string localId = Get("item_local_id");
        record.SetData(TorviSDKMgr.AttrName.ITEM_ID, ProductConfig.hasSeverConfig ? ProductConfig.Instance.GetProductId(localId) : Get("id"));
        record.SetData(TorviSDKMgr.AttrName.ITEM_LOCAL_ID, localId);
        float price;
        try
        {
            string priceText = DebugConfig.Instance.PayDebugFlag ? DebugConfig.Instance.GetPayDebugValue() : Get("amount");
            price = float.Parse(priceText, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            NetLog.Error("商品价格获取失败，无法支付：" + e);
            return;
        }
        record.SetData(TorviSDKMgr.AttrName.REAL_PRICE, price.ToString(CultureInfo.InvariantCulture));
        record.SetData(TorviSDKMgr.AttrName.ITEM_DESC, Get("desc"));
        record.SetData(TorviSDKMgr.AttrName.RATIO, Get("ratio"));
        int type = int.TryParse(Get("type"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) ? t : 0;
        string count = Get("count");
        record.SetData(TorviSDKMgr.AttrName.ITEM_COUNT, type == 1 ? count : "1");
        record.SetData(TorviSDKMgr.AttrName.COIN_NUM, count);
        string name = Get("name");
        record.SetData(TorviSDKMgr.AttrName.ITEM_NAME, type == 1 ? string.Format(CultureInfo.InvariantCulture, "{0}{1}", count, name) : name);
        record.SetData(TorviSDKMgr.AttrName.VIP_LEVEL, Player.Self.GetValues().GetValue(17).ToString(CultureInfo.InvariantCulture));
        record.SetData(TorviSDKMgr.AttrName.BILL_NUMBER, Get("cp_order"));
        record.SetData(TorviSDKMgr.AttrName.CP_CALLBACK_URL, DebugConfig.Instance.GetPayCallbackUrl());
        record.SetData(TorviSDKMgr.AttrName.GIFT_ID, "");
        TorviSDKMgr.Inst.PayItem(record);
        double realCount = double.TryParse(Get("real_count"), NumberStyles.Float, CultureInfo.InvariantCulture, out var rc) ? rc : 0;
        TalkingDataMgr.RequestCharge(record.GetData(TorviSDKMgr.AttrName.BILL_NUMBER), record.GetData(TorviSDKMgr.AttrName.ITEM_NAME), price, "CNY", realCount, ChannelName);
    }
}
