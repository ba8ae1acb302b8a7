using Engine;
using Text = Engine.UI.Text;

/// <summary>The two languages of the publisher screens' own texts.</summary>
public enum Lauange
{
    Chinese = 0,
    English = 1,
}

/// <summary>
/// Writes the publisher screens' fixed texts, English or Chinese, into the groups of texts wired to it
/// in the screen's template; these texts are the screens' own, apart from the game's localisation.
/// <see cref="english"/> and <see cref="chinese"/> switch at any time. Main thread.
/// </summary>
public class LauangeChange : Behaviour
{
    /// <summary>The language last applied by any instance (the screens' warnings follow it).</summary>
    public static Lauange _lauange { get => PublisherState.Current.Language; set => PublisherState.Current.Language = value; }

    public Text[]? pay;
    public Text[]? signIn;
    public Text[]? signOut;
    public Text[]? signUp;
    public Text[]? userName;
    public Text[]? password;
    public Text[]? enter;
    public Text[]? guide1;
    public Text[]? hint;
    public Text[]? guest;
    public Text[]? backSign;
    public Text[]? guestSign;
    public Text[]? guestName;
    public Text[]? guestPassword;
    public Text[]? guestGuide;
    public Text[]? microsoft;
    public Text[]? other;
    public Text[]? payGuidePrice;
    public Text[]? payGuide;
    public Text[]? forgetPassword;
    public Text[]? enterYourEmail;
    public Text[]? identifyingCode;
    public Text[]? getCode;
    public Text[]? bindAndSignIn;
    public Text[]? enterText;
    public Text[]? teamOfService;

    /// <summary>The language this instance applies on its first frame.</summary>
    public Lauange lauange = Lauange.English;

    protected override void Start()
    {
        _lauange = lauange;
        if (lauange == Lauange.English) english();
        else chinese();
    }

    public void english()
    {
        _lauange = Lauange.English;
        Apply(guide1, "<color=black>Click Register and agree </color><color=blue>Terms of User</color>");
        Apply(hint, "Login Success!");
        Apply(enter, "Continue");
        Apply(pay, "Pay");
        Apply(signIn, "Sign In");
        Apply(signOut, "Switch");
        Apply(signUp, "Sign Up");
        Apply(userName, "USERNAME");
        Apply(password, "PASSWORD");
        Apply(guest, "Visitor");
        Apply(backSign, "Return");
        Apply(guestSign, "Visitor Login");
        Apply(guestName, "VISITOR USERNAME");
        Apply(guestPassword, "VISITOR PASSWORD");
        Apply(guestGuide, "Notice: Your account haven't bound with email. ");
        Apply(microsoft, "Microsoft");
        Apply(other, "Other");
        Apply(payGuidePrice, "Need to Pay:");
        Apply(payGuide, "Choose a payment method");
        Apply(forgetPassword, "Forget password ?");
        Apply(enterYourEmail, "Enter Your Email");
        Apply(identifyingCode, "Identifying Code");
        Apply(getCode, "Get Code");
        Apply(bindAndSignIn, "Bind&SignIn");
        Apply(enterText, "Clicking Login means your approval of");
        Apply(teamOfService, "Terms of Service");
    }

    public void chinese()
    {
        _lauange = Lauange.Chinese;
        Apply(guide1, "<color=black>通过点击\"注册\"按钮，同意 </color><color=blue>我们的条款</color>");
        Apply(hint, "登录成功！");
        Apply(enter, "进入游戏");
        Apply(pay, "支   付");
        Apply(signIn, "登   录");
        Apply(signOut, "切换账号");
        Apply(signUp, "注 册");
        Apply(userName, "用户名/手机号/邮箱");
        Apply(password, "密 码");
        Apply(guest, "游 客");
        Apply(backSign, "返 回 登 录");
        Apply(guestSign, "继续游客登录");
        Apply(guestName, "游客账号");
        Apply(guestPassword, "游客密码");
        Apply(guestGuide, "游客账号不易保管，建议您注册正式账号或及时绑定账号");
        Apply(microsoft, "微软支付");
        Apply(other, "BV支付");
        Apply(payGuidePrice, "需要支付：");
        Apply(payGuide, "请选择一种支付方式");
        Apply(forgetPassword, "忘记密码");
        Apply(enterYourEmail, "输入您的邮箱");
        Apply(identifyingCode, "识别码");
        Apply(getCode, "获取识别码");
        Apply(bindAndSignIn, "绑定&登陆");
        Apply(enterText, "点击登陆意味着您认可");
        Apply(teamOfService, "服务条款");
    }

    static void Apply(Text[]? group, string text)
    {
        if (group == null) return;
        foreach (var label in group)
            if (label.IsAlive()) label.Content = text;
    }
}
