-- The role screen (its panel object's name is this module's): shows that the account has no role
-- yet, takes a name and asks the role list to create the role, which the host then enters.
UI_RoleCreate_Panel = UI_RoleCreate_Panel or {}
local M = UI_RoleCreate_Panel

function M.Awake(obj)
    M.obj = obj
    local root = obj.Transform
    M.roles = root:Find("Node_Form/Text_Roles").SceneObject:GetComponent(Text)
    M.name = root:Find("Node_Form/InputField_Name").SceneObject:GetComponent(InputField)
    M.button = root:Find("Node_Form/Button_Create").SceneObject
    M.roles.Content = "No role on this server yet: name one"
    obj:GetComponent(LuaBehaviour):AddClick(M.button, M.OnCreate, M)
end

function M:OnCreate()
    local nickname = M.name.Text
    if nickname == nil or nickname == "" then nickname = "Hero" end
    M.roles.Content = "Creating " .. nickname .. "..."
    Debug.Log("demo content: creating role " .. nickname)
    RoleController.Instance:CreateRole(nickname, 1)
end

function M.OnDestroy()
    M.obj, M.roles, M.name, M.button = nil, nil, nil, nil
end

return M
