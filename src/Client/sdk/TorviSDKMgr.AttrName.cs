public sealed partial class TorviSDKMgr
{
    /// <summary>The keys of the records exchanged with the native SDK ("orgin_price" and "isVip" are spelled so on the wire).</summary>
    public static class AttrName
    {
        /// <summary>
        /// TorviBaseData compares keys by exact case, so a key that differs in one letter reads as
        /// an empty text and raises no error. These are static fields, not constants, so they
        /// cannot serve as case labels.
        /// </summary>
        public static string APP_NAME = "app_name";
        public static string APP_KEY = "app_key";
        public static string APP_ID = "app_id";
        public static string CHANNEL_ID = "channel_id";
        public static string USER_NAME = "user_name";
        public static string USER_ID = "user_id";
        public static string SESSION_ID = "session_id";
        public static string ACCOUNT_TYPE = "account_type";
        /// <summary>
        /// SetData has no overload for the unsigned 64-bit id that SDKManager keeps, so a role id
        /// has to be turned into text first.
        /// </summary>
        public static string ROLE_ID = "role_id";
        public static string ROLE_NAME = "role_name";
        public static string ROLE_LEVEL = "role_level";
        public static string ROLE_CREATE_TIME = "role_create_time";
        public static string ROLE_LEVELUP_TIME = "role_levelup_time";
        public static string ROLE_POWER = "role_power";
        public static string ZONE_ID = "zone_id";
        public static string ZONE_NAME = "zone_name";
        public static string SERVER_ID = "server_id";
        public static string SERVER_NAME = "server_name";
        public static string SAVED_BALANCE = "saved_balance";
        public static string VIP_LEVEL = "vip_level";
        /// <summary>
        /// Stored through the bool overload of SetData it travels as "1" or "0", the form GetBool
        /// reads.
        /// </summary>
        public static string IS_VIP = "isVip";
        /// <summary>
        /// Separate from role_level and vip_level; writing one does not fill the others.
        /// </summary>
        public static string LEVEL = "level";
        public static string TYPE = "type";
        public static string PARTY_NAME = "party_name";
        public static string PAY_TYPE = "pay_type";
        /// <summary>
        /// SetData takes text, bool or int, so a fractional price must be formatted by the caller,
        /// with the invariant culture to keep the dot.
        /// </summary>
        public static string REAL_PRICE = "real_price";
        public static string ORGIN_PRICE = "orgin_price";
        public static string ITEM_COUNT = "item_count";
        public static string GOODS_NUM = "goods_num";
        public static string ITEM_ID = "item_id";
        public static string ITEM_LOCAL_ID = "item_local_id";
        public static string ITEM_SERVER_ID = "item_server_id";
        public static string ITEM_NAME = "item_name";
        public static string ITEM_DESC = "item_desc";
        public static string BILL_NUMBER = "bill_number";
        public static string GIFT_ID = "gift_id";
        public static string RATIO = "ratio";
        public static string COIN_NUM = "coin_num";
        public static string CP_CALLBACK_URL = "cp_callback_url";
        public static string DATA_TYPE = "data_type";
        /// <summary>
        /// JSON text stored here through SetData is written as one escaped string, not as a nested
        /// object.
        /// </summary>
        public static string EXTRA_PARAMS = "extra_params";
        public static string LANGUAGE_NAME = "language_name";
        public static string RESERVED_PARAM_1 = "reserved_param_1";
        public static string RESERVED_PARAM_2 = "reserved_param_2";
        public static string RESERVED_PARAM_3 = "reserved_param_3";
        /// <summary>
        /// Reading this with GetInt requires the entry to exist, because a missing key gives an
        /// empty text, which does not parse.
        /// </summary>
        public static string RESULT_CODE = "result_code";
    }
}
