-- The loading screen (its panel object's name is this module's): its bar and percentage follow the
-- scene scheduler's progress of the running switch.
UI_Loading_Panel = UI_Loading_Panel or {}
local M = UI_Loading_Panel

function M.Awake(obj)
    local root = obj.Transform
    M.fill = root:Find("Image_BarBase/Image_Fill")
    M.text = root:Find("Text_Progress").SceneObject:GetComponent(Text)
    root:Find("Text_Title").SceneObject:GetComponent(Text).Content = LanguageService.Instance:GetFromFile(TextType.INTERFACE, 1120)
    M.shown = -1
    Debug.Log("demo content: loading screen shown")
end

function M.Update()
    if not M.fill then return end
    local progress = SceneSchedulerNative.GetLoadProgress()
    local percent = math.floor(progress * 100 + 0.5)
    if percent == M.shown then return end
    M.shown = percent
    M.fill.AnchorMax = Vector2.New(progress, 1)
    M.text.Content = tostring(percent) .. "%"
end

function M.Close()
    Debug.Log("demo content: loading screen closed at " .. tostring(M.shown) .. "%")
end

function M.OnDestroy()
    M.fill, M.text = nil, nil
end

return M
