using Engine;

namespace torvisdk;

/// <summary>
/// The component on "TorviSDKEventHandler" that turns the developer SDK's answers into typed calls.
/// The native side sends each answer (a JSON object) by method name; each handler parses it and reads
/// "result_code". Main thread.
/// </summary>
/// <remarks>
/// NOTE: the login token comes from "access_token" here (the native bridge reads "session_id").
/// An answer without an integer "result_code" raises <see cref="FormatException"/>: the message
/// dispatch logs it and no callback runs.
/// </remarks>
public abstract class TorviSDKListener : Behaviour
{
    public abstract void OnInitSuccess();
    public abstract void OnInitFailure(string message);
    public abstract void OnLoginSuccess(string userId, string accessToken, string extraParams);
    public abstract void OnLoginFailure(string message);
    public abstract void OnReLoginSuccess(string userId, string accessToken, string extraParams);
    public abstract void OnReLoginFailure(string message);
    public abstract void OnLogoutSuccess();
    public abstract void OnLogoutFailure(string message);
    public abstract void OnPaySuccess();
    public abstract void OnPayFailure(string message);
    public abstract void OnExitConfirm();
    public abstract void OnGameExit();
    public abstract void OnExitCancel();
    public abstract void OnExtraEventFinished(string eventName, string eventMessage);

    public void InitHandler(string answer)
    {
        var data = ParseData(answer, out int code);
        if (code == ErrorCode.SUCCESS) OnInitSuccess();
        else OnInitFailure(data.GetData(AttName.RESULT_MSG));
    }

    public void LoginHandler(string answer)
    {
        var data = ParseData(answer, out int code);
        if (code == ErrorCode.SUCCESS) OnLoginSuccess(data.GetData(AttName.USER_ID), data.GetData(AttName.ACCESS_TOKEN), data.GetData(AttName.EXTRA_PARAMS));
        else OnLoginFailure(data.GetData(AttName.RESULT_MSG));
    }

    public void ReloginHandler(string answer)
    {
        var data = ParseData(answer, out int code);
        if (code == ErrorCode.SUCCESS) OnReLoginSuccess(data.GetData(AttName.USER_ID), data.GetData(AttName.ACCESS_TOKEN), data.GetData(AttName.EXTRA_PARAMS));
        else OnReLoginFailure(data.GetData(AttName.RESULT_MSG));
    }

    public void LogoutHandler(string answer)
    {
        var data = ParseData(answer, out int code);
        if (code == ErrorCode.SUCCESS) OnLogoutSuccess();
        else OnLogoutFailure(data.GetData(AttName.RESULT_MSG));
    }

    public void PayHandler(string answer)
    {
        var data = ParseData(answer, out int code);
        if (code == ErrorCode.SUCCESS) OnPaySuccess();
        else OnPayFailure(data.GetData(AttName.RESULT_MSG));
    }

    public void ExitHandler(string answer)
    {
        ParseData(answer, out int code);
        switch (code)
        {
            case ErrorCode.EXIT_COMFIRM: OnExitConfirm(); break;
            case ErrorCode.EXIT_CANCEL: OnExitCancel(); break;
            case ErrorCode.EXIT_GAME_OWN: OnGameExit(); break;
        }
    }

    /// <summary>Reports a finished extra event; the result code is not read.</summary>
    public void ExtraEventHanler(string answer)
    {
        var data = new TorviData();
        data.StringToData(answer);
        OnExtraEventFinished(data.GetData(AttName.EVENT_NAME), data.GetData(AttName.EVENT_MSG));
    }

    static TorviData ParseData(string answer, out int code)
    {
        var data = new TorviData();
        data.StringToData(answer);
        code = data.GetInt(AttName.RESULT_CODE);
        return data;
    }
}
