-- The login flow as the scripts follow it. The login screen itself is the host's panel; the scripts
-- hear of each successful login (before the enter-game step starts) and of the game-ready notice.
LoginCtrl = LoginCtrl or {}

local function onLoginSuccess()
    Debug.Log("demo content: login succeeded, account " .. tostring(LoginManager.Instance.Accid))
end

function LoginCtrl.Init()
    local login = LoginManager.Instance
    login.LoginSuccessHandler = onLoginSuccess
    Debug.Log("demo content: LoginCtrl ready")
end

function LoginCtrl.Clear()
    local login = LoginManager.Instance
    if login then login.LoginSuccessHandler = nil end
end

return LoginCtrl
