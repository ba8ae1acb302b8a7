-- The login screen is the host's panel; its object's name, "ui_login_panel", names this module. The
-- scripts add two things to it: while the terms are not accepted the enter-game button is dimmed and
-- cannot be pressed, so it says why in place of its label; and the server list marks the chosen
-- server (the one the server line shows) whenever it is open. The controls' listeners belong to the
-- host, so the module looks at them now and then instead of binding to them.
ui_login_panel = ui_login_panel or {}
local M = ui_login_panel

function M.Awake(obj)
    local root = obj.Transform
    local toggle = root:Find("Obj_PrivacyText/Toggle_Privacy")
    local button = root:Find("Node_SwitchServer/Button_GameEnter")
    if toggle == nil or button == nil then return end
    M.toggle = toggle.SceneObject:GetComponent(Toggle)
    M.label = button:Find("Text").SceneObject
    M.why = button:Find("Text_TermsFirst").SceneObject
    M.shown = nil
    M.list = root:Find("Node_SelectServer").SceneObject
    M.grid = root:Find("Node_SelectServer/Window/Grid_ServerContainer")
    M.chosen = root:Find("Node_SwitchServer/Button_SelectServer/Text_SelectServerName").SceneObject:GetComponent(Text)
    M.items, M.frame = nil, 0
    UpdateBeat:Add(M.Update, M)
    M:Update()
end

-- The page items are made when the screen is set up, after this module's Awake.
local function items()
    if M.items == nil and M.grid.ChildCount > 0 then
        M.items = {}
        for i = 0, M.grid.ChildCount - 1 do
            local item = M.grid:GetChild(i)
            M.items[#M.items + 1] = {
                obj = item.SceneObject,
                name = item:Find("Text_ServerItemName").SceneObject:GetComponent(Text),
                mark = item:Find("Image_Higlight").SceneObject,
            }
        end
    end
    return M.items
end

-- Each page shown hides every item's highlight; the chosen server's item gets it back.
local function markChosen()
    local list = items()
    if list == nil then return end
    local chosen = M.chosen.Content
    for _, item in ipairs(list) do
        local want = item.obj.ActiveSelf and item.name.Content == chosen
        if item.mark.ActiveSelf ~= want then
            item.mark:SetActive(want)
            if want then Debug.Log("demo content: server list marks " .. chosen) end
        end
    end
end

function M:Update()
    if M.toggle == nil then return end
    M.frame = M.frame + 1
    if M.frame % 6 == 0 and M.list.ActiveInHierarchy then markChosen() end
    local accepted = M.toggle.IsOn
    if accepted == M.shown then return end
    M.shown = accepted
    M.label:SetActive(accepted)
    M.why:SetActive(not accepted)
    Debug.Log("demo content: enter-game button " .. (accepted and "ready" or "waits for the terms"))
end

function M.OnDestroy()
    if M.toggle ~= nil then UpdateBeat:Remove(M.Update, M) end
    M.toggle, M.label, M.why, M.shown = nil, nil, nil, nil
    M.list, M.grid, M.chosen, M.items = nil, nil, nil, nil
end

return M
