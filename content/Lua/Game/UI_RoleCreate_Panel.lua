-- The role screen (its panel object's name is this module's): shows that the account has no role
-- yet, takes a name and asks the role list to create the role, which the host then enters. An empty
-- name is refused with a message; the name field's own limits and the server judge the rest.
UI_RoleCreate_Panel = UI_RoleCreate_Panel or {}
local M = UI_RoleCreate_Panel

local NO_ROLE, CREATING, NAME_FIRST = 1101, 1104, 1105
local HINT_COLOUR, REFUSED_COLOUR = Color.New(0.9, 0.91, 0.94, 1), Color.New(1, 0.55, 0.45, 1)

local function text(id, ...)
    if select("#", ...) == 0 then return LanguageService.Instance:GetFromFile(TextType.INTERFACE, id) end
    return LanguageService.Instance:GetFromFileWithParam(TextType.INTERFACE, id, ...)
end

function M.Awake(obj)
    M.obj = obj
    local root = obj.Transform
    M.roles = root:Find("Node_Form/Text_Roles").SceneObject:GetComponent(Text)
    M.name = root:Find("Node_Form/InputField_Name").SceneObject:GetComponent(InputField)
    M.button = root:Find("Node_Form/Button_Create").SceneObject
    M.Say(text(NO_ROLE), HINT_COLOUR)
    Debug.Log("demo content: role screen says " .. M.roles.Content)
    obj:GetComponent(LuaBehaviour):AddClick(M.button, M.OnCreate, M)
end

function M.Say(message, colour)
    M.roles.Content = message
    M.roles.Color = colour
end

function M:OnCreate()
    local nickname = M.name.Text
    if nickname ~= nil then nickname = nickname:match("^%s*(.-)%s*$") end
    if nickname == nil or nickname == "" then
        M.Say(text(NAME_FIRST), REFUSED_COLOUR)
        Debug.Log("demo content: role name refused: empty")
        return
    end
    M.Say(text(CREATING, nickname), HINT_COLOUR)
    Debug.Log("demo content: creating role " .. nickname)
    RoleController.Instance:CreateRole(nickname, 1)
end

function M.OnDestroy()
    M.obj, M.roles, M.name, M.button = nil, nil, nil, nil
end

return M
