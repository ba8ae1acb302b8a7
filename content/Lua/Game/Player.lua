-- The host's calls about the local player: login (after entering a role), value changes, logout and
-- release. The in-game screen reads the player itself; this module logs and refreshes it.
Player = Player or {}

function Player.OnLogin(me)
    Debug.Log("demo content: Player.OnLogin " .. tostring(me.NickName) .. " (" .. tostring(me.Id) .. ")")
    if UI_InGame_Panel then UI_InGame_Panel.Refresh() end
end

function Player.OnValueChange(me, key, delta, source)
    Debug.Log("demo content: player value " .. tostring(key) .. " changed by " .. tostring(delta))
    if UI_InGame_Panel then UI_InGame_Panel.Refresh() end
end

function Player.OnLogout(me)
    Debug.Log("demo content: Player.OnLogout")
end

function Player.OnRelease(me)
end

return Player
