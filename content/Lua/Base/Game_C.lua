-- The demo's game module. The host calls Game.OnInitOK once Lua has started, and Game.Clear when it
-- tears the running game down (a return to the update check).
Game = Game or {}

function Game.OnInitOK()
    Debug.Log("demo content: Game.OnInitOK")
    Audio.Init()
    -- The demo has no privacy terms to show, so consent is given at once; the update screen then
    -- opens the login screen.
    GameManager.IsPrivacyOk = true
    LoginCtrl.Init()
    SceneCtrl.Init()
end

function Game.Clear()
    Debug.Log("demo content: Game.Clear")
    GL_DialogueCtrl.Clear()
    Tutorial.Clear()
    EnterGame.Clear()
    LoginCtrl.Clear()
    SceneCtrl.Clear()
end

return Game
