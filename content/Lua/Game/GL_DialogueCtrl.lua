-- The demo's dialogue presentation. The host's dialogue sequencer plays the stages of the table
-- "normal/DialogueBase" and hands each action of a step here (OnStartCallBack), ends the actions
-- (OnEndCallBack) and closes the stage (OnCloseUICallBack). The panel shows two speakers: the one who
-- talks is lit and their line is typed out; a moment after the line is complete the step moves on.
GL_DialogueCtrl = GL_DialogueCtrl or {}
local M = GL_DialogueCtrl

local PANEL = "UI_Dialogue_Panel"
local SPEED = 14   -- characters per second
local PAUSE = 0.6  -- seconds between a complete line and the next step

-- What each entry of the table shows: a speaker's line, or a speaker coming in without a word.
local ENTRIES = {
    [101] = { side = "Left", name = "Mr Fixit", line = "Welcome back! The workshop is quiet today, so grab a wrench." },
    [201] = { side = "Right" },
    [102] = { side = "Right", line = "On my way. Nothing stays broken for long around here!" },
}

local COLOURS = { Left = { 0.88, 0.54, 0.24 }, Right = { 0.29, 0.56, 0.89 } }

M.queue = M.queue or {}
M.live = M.live or {}

-- Actions that start before the panel has arrived wait for it.
function M.OnStartCallBack(action)
    M.live[action:GetStepInfo().step_index] = action
    M.queue[#M.queue + 1] = action
    if M.panel then
        M.Flush()
    elseif not M.opening then
        M.opening = true
        M.closeOnArrival = false
        PanelManager.CreatePanel(PANEL, M.OnPanel, M)
    end
end

function M.OnEndCallBack(stage, index)
    M.live[index] = nil
    Debug.Log("demo content: dialogue action " .. index .. " of stage " .. stage .. " ended")
end

function M.OnCloseUICallBack()
    Debug.Log("demo content: dialogue closed")
    M.Close()
end

function M:OnPanel(panel)
    M.opening = false
    if M.closeOnArrival then
        PanelManager.ClosePanelUI(panel)
        return
    end
    M.panel = panel
    local root = panel.Transform
    M.portraits = {
        Left = root:Find("Image_Portrait_Left").SceneObject,
        Right = root:Find("Image_Portrait_Right").SceneObject,
    }
    M.name = root:Find("Image_Box/Text_Name").SceneObject:GetComponent(Text)
    local line = root:Find("Image_Box/Text_Line").SceneObject
    M.line = line:GetComponent(TextPic)
    M.play = line:GetComponent(DramaWordPlay)
    UpdateBeat:Add(M.Update, M)
    M.Flush()
end

function M.Flush()
    local queue = M.queue
    M.queue = {}
    for _, action in ipairs(queue) do M.Show(action:GetStepInfo().step_index) end
end

local function light(side, lit)
    local c = COLOURS[side]
    local k = lit and 1 or 0.4
    M.portraits[side]:GetComponent(Image).Color = Color.New(c[1] * k, c[2] * k, c[3] * k, 1)
end

function M.Show(key)
    local entry = ENTRIES[key]
    if not entry or not M.live[key] then return end
    M.portraits[entry.side]:SetActive(true)
    if not entry.line then
        light(entry.side, false)
        return
    end
    light("Left", entry.side == "Left")
    light("Right", entry.side == "Right")
    M.name.Content = entry.name or LuaHelper.GetMe().NickName
    M.line.Content = ""
    M.typing, M.typingLogged = key, false
    M.play.onPlayFinishedLua = function()
        Debug.Log("demo content: dialogue line " .. key .. " typed")
        local action = M.live[key]
        if action then action:DialogueFireEvent(PAUSE, DialogueMgr.eEventType.ET_GO_NEXT_STEP, 0) end
    end
    M.play:PlayDrama(entry.line, SPEED)
end

function M:Update()
    if M.typing and not M.typingLogged and string.len(M.line.Content) >= 6 then
        M.typingLogged = true
        Debug.Log("demo content: dialogue typing " .. M.typing)
    end
end

function M.Close()
    UpdateBeat:Remove(M.Update, M)
    if M.panel then PanelManager.ClosePanelUI(M.panel) end
    M.closeOnArrival = M.opening
    M.panel, M.portraits, M.name, M.line, M.play, M.typing = nil, nil, nil, nil, nil, nil
    M.queue = {}
end

-- The running game is torn down: the playing stage goes with it.
function M.Clear()
    LuaHelper.GetDialogueMgr():OnReset()
    M.Close()
    M.live = {}
end

return M
