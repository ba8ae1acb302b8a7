namespace torvisdk;

/// <summary>Result codes the developer SDK reports under "result_code".</summary>
public static class ErrorCode
{
    public const int FAILURE = -100;
    public const int SUCCESS = 100;
    public const int INIT_FAILURE = 101;
    public const int LOGIN_CANCEL = 201;
    public const int LOGIN_FAILURE = 202;
    public const int LOGIN_OTHER = 203;
    public const int SWITCH_FAILURE = 301;
    public const int EXIT_COMFIRM = 401;
    public const int EXIT_CANCEL = 402;
    public const int EXIT_GAME_OWN = 403;
    public const int PAY_FAILURE = 501;
    public const int PAY_CANCEL = 502;
    public const int PAY_PAYING = 503;
    public const int PAY_NOCALLBACK = 504;
    public const int PAY_OTHER = 505;
}

/// <summary>
/// Kinds of game data uploads. NOTE: the tutorial (5) and the order (6) differ from the data-type
/// texts of the native bridge (<see cref="TorviSDKMgr"/>: "6" and "5").
/// </summary>
public static class DataType
{
    public const int ENTER_GAME = 1;
    public const int CREATE_ROLE = 2;
    public const int ROLE_LEVEL_UP = 3;
    public const int EXIT_GAME = 4;
    public const int COMPLETE_TUTORIAL = 5;
    public const int CREATE_ORDER = 6;
    public const int PAY_SUCCESS = 7;
    public const int ROLE_VIP_LEVEL_UP = 8;
}

public static class PayType
{
    public const int NATIVE = 1;
    public const int THIRD = 2;
}

public static class Constant
{
    /// <summary>The name of the object that carries the listener; the native side addresses its answers to it.</summary>
    public const string EVENT_HANDLER_NAME = "TorviSDKEventHandler";
}

/// <summary>The record keys of the developer SDK.</summary>
public static class AttName
{
    public static readonly string APP_NAME = "app_name";
    public static readonly string APP_KEY = "app_key";
    public static readonly string APP_ID = "app_id";
    public static readonly string CHANNEL_ID = "channel_id";
    public static readonly string SUB_CHANNEL_ID = "sub_channel_id";
    public static readonly string CHANNEL_NAME = "channel_name";
    public static readonly string USER_NAME = "user_name";
    public static readonly string USER_ID = "user_id";
    public static readonly string SESSION_ID = "session_id";
    public static readonly string ACCOUNT_TYPE = "account_type";
    public static readonly string ACCESS_TOKEN = "access_token";
    public static readonly string ROLE_ID = "role_id";
    public static readonly string ROLE_NAME = "role_name";
    public static readonly string ROLE_LEVEL = "role_level";
    public static readonly string ROLE_CREATE_TIME = "role_create_time";
    public static readonly string ROLE_LEVELUP_TIME = "role_levelup_time";
    public static readonly string ROLE_POWER = "role_power";
    public static readonly string ROLE_EXP = "role_exp";
    public static readonly string SERVER_ID = "server_id";
    public static readonly string SERVER_NAME = "server_name";
    public static readonly string SAVED_BALANCE = "saved_balance";
    public static readonly string VIP_LEVEL = "vip_level";
    public static readonly string IS_VIP = "isVip";
    public static readonly string LEVEL = "level";
    public static readonly string TYPE = "type";
    public static readonly string PARTY_NAME = "party_name";
    public static readonly string PAY_TYPE = "pay_type";
    public static readonly string REAL_PRICE = "real_price";
    public static readonly string ORGIN_PRICE = "orgin_price";
    public static readonly string ITEM_COUNT = "item_count";
    public static readonly string GOODS_NUM = "goods_num";
    public static readonly string ITEM_ID = "item_id";
    public static readonly string ITEM_LOCAL_ID = "item_local_id";
    public static readonly string ITEM_SERVER_ID = "item_server_id";
    public static readonly string ITEM_NAME = "item_name";
    public static readonly string ITEM_DESC = "item_desc";
    public static readonly string BILL_NUMBER = "bill_number";
    public static readonly string GIFT_ID = "gift_id";
    public static readonly string RATIO = "ratio";
    public static readonly string COIN_NUM = "coin_num";
    public static readonly string CP_CALLBACK_URL = "cp_callback_url";
    public static readonly string DATA_TYPE = "data_type";
    public static readonly string EXTRA_PARAMS = "extra_params";
    public static readonly string LANGUAGE_NAME = "language_name";
    public static readonly string RESULT_CODE = "result_code";
    public static readonly string RESULT_MSG = "result_msg";
    public static readonly string DEBUG_MODE = "debug_mode";
    public static readonly string EVENT_NAME = "event_name";
    public static readonly string EVENT_MSG = "event_msg";
    public static readonly string SDK_CONFIG_ID = "sdk_config_id";
    public static readonly string SDK_TYPE = "sdk_type";
    public static readonly string SDK_VERSION = "sdk_version";
    public static readonly string FILE_SERVER_URL = "file_server_url";
    public static readonly string TORVI_OLD_MODE = "torvi_old_mode";
    public static readonly string PLUGINS = "plugins";
    public static readonly string RESERVED_PARAM_1 = "reserved_param_1";
    public static readonly string RESERVED_PARAM_2 = "reserved_param_2";
    public static readonly string RESERVED_PARAM_3 = "reserved_param_3";
}
