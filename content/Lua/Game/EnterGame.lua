-- The host calls EnterGame.Enter(false) when the account has no role on the server (the scripts
-- offer role creation) and EnterGame.Enter(true) once a role has been entered.
EnterGame = EnterGame or {}

local ROLE_PANEL = "UI_RoleCreate_Panel"
local GAME_PANEL = "UI_InGame_Panel"

function EnterGame.Enter(entered)
    Debug.Log("demo content: EnterGame.Enter " .. tostring(entered))
    if entered then
        EnterGame.ClosePanel(ROLE_PANEL)
        if not PanelManager.GetPanel(GAME_PANEL) then
            PanelManager.CreatePanel(GAME_PANEL, EnterGame.OnGamePanel, EnterGame)
        end
    elseif not PanelManager.GetPanel(ROLE_PANEL) then
        PanelManager.CreatePanel(ROLE_PANEL, EnterGame.OnRolePanel, EnterGame)
    end
end

function EnterGame:OnRolePanel(panel)
    Debug.Log("demo content: role screen shown")
end

function EnterGame:OnGamePanel(panel)
    Debug.Log("demo content: in-game screen shown")
end

function EnterGame.ClosePanel(path)
    local panel = PanelManager.GetPanel(path)
    if panel then PanelManager.ClosePanelUI(panel) end
end

function EnterGame.Clear()
    EnterGame.ClosePanel(ROLE_PANEL)
    EnterGame.ClosePanel(GAME_PANEL)
end

return EnterGame
