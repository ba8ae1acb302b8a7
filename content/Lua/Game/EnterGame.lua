-- The host calls EnterGame.Enter(false) when the account has no role on the server (the scripts
-- offer role creation) and EnterGame.Enter(true) once a role has been entered: the scripts then switch
-- to the town, where the in-game screen shows.
EnterGame = EnterGame or { panels = {} }

local ROLE_PANEL = "UI_RoleCreate_Panel"
local GAME_PANEL = "UI_InGame_Panel"

-- Opens a panel once; the panel manager hands it back to EnterGame:OnPanel.
local function open(path)
    if EnterGame.panels[path] ~= nil then return end
    EnterGame.panels[path] = false
    PanelManager.CreatePanel(path, EnterGame.OnPanel, EnterGame)
end

local function gamePanelArrived()
    return EnterGame.panels[GAME_PANEL] ~= nil and EnterGame.panels[GAME_PANEL] ~= false
end

function EnterGame.Enter(entered)
    Debug.Log("demo content: EnterGame.Enter " .. tostring(entered))
    if not entered then
        open(ROLE_PANEL)
        return
    end
    EnterGame.ClosePanel(ROLE_PANEL)
    -- The game's world takes the place of the login screen behind the in-game screen.
    LoginManager.Instance:CloseLogin()
    if SceneCtrl.inTown then
        open(GAME_PANEL)
        return
    end
    -- The in-game screen is asked for once the town is loaded and stays hidden behind the loading
    -- screen until the town shows.
    SceneCtrl.EnterTown(function() open(GAME_PANEL) end, gamePanelArrived, function()
        local panel = EnterGame.panels[GAME_PANEL]
        if panel then panel:SetActive(true) end
    end)
end

function EnterGame:OnPanel(panel)
    local path = panel.Name
    EnterGame.panels[path] = panel
    if path == GAME_PANEL then
        if not SceneCtrl.inTown then panel:SetActive(false) end
        Debug.Log("demo content: in-game screen shown")
    else
        Debug.Log("demo content: role screen shown")
    end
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
