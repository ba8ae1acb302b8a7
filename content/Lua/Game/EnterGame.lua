-- The host calls EnterGame.Enter(false) when the account has no role on the server (the scripts
-- offer role creation) and EnterGame.Enter(true) once a role has been entered.
EnterGame = EnterGame or { panels = {} }

local ROLE_PANEL = "UI_RoleCreate_Panel"
local GAME_PANEL = "UI_InGame_Panel"

-- Opens a panel once; the panel manager hands it back to EnterGame:OnPanel.
local function open(path)
    if EnterGame.panels[path] then return end
    EnterGame.panels[path] = false
    PanelManager.CreatePanel(path, EnterGame.OnPanel, EnterGame)
end

function EnterGame.Enter(entered)
    Debug.Log("demo content: EnterGame.Enter " .. tostring(entered))
    if entered then
        EnterGame.ClosePanel(ROLE_PANEL)
        -- The game's world takes the place of the login screen behind the in-game screen.
        LoginManager.Instance:CloseLogin()
        open(GAME_PANEL)
    else
        open(ROLE_PANEL)
    end
end

function EnterGame:OnPanel(panel)
    local path = panel.Name
    EnterGame.panels[path] = panel
    Debug.Log(path == GAME_PANEL and "demo content: in-game screen shown" or "demo content: role screen shown")
end

function EnterGame.ClosePanel(path)
    local panel = EnterGame.panels[path]
    EnterGame.panels[path] = nil
    if panel then PanelManager.ClosePanelUI(panel) end
end

function EnterGame.Clear()
    EnterGame.ClosePanel(ROLE_PANEL)
    EnterGame.ClosePanel(GAME_PANEL)
end

return EnterGame
