-- The login screen is the host's panel; its object's name, "ui_login_panel", names this module. The
-- scripts add one thing to it: while the terms are not accepted the enter-game button is dimmed and
-- cannot be pressed, so it says why in place of its label. The terms toggle's listeners belong to the
-- host, so the module looks at the toggle once a frame instead of binding to it.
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
    UpdateBeat:Add(M.Update, M)
    M:Update()
end

function M:Update()
    if M.toggle == nil then return end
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
end

return M
