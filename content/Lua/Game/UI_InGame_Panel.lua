-- The in-game screen (its panel object's name is this module's): the synced state of the local
-- player and guild, refreshed twice a second and on every value change, over the world of InGameView.
-- Its Talk button plays the dialogue; a while after the player shows, the tutorial points at that button.
-- The log-out button takes the client back to the login screen.
UI_InGame_Panel = UI_InGame_Panel or {}
local M = UI_InGame_Panel

local function text(root, path)
    return root:Find(path).SceneObject:GetComponent(Text)
end

-- The screen's texts in the chosen language (the interface table).
local TITLE, WAITING, ROLE, VALUES, GUILD, NO_GUILD, TIME, CONTENT = 1110, 1111, 1112, 1113, 1114, 1115, 1116, 1117

local function say(id, ...)
    if select("#", ...) == 0 then return LanguageService.Instance:GetFromFile(TextType.INTERFACE, id) end
    return LanguageService.Instance:GetFromFileWithParam(TextType.INTERFACE, id, ...)
end

function M.Awake(obj)
    M.obj = obj
    local root = obj.Transform
    M.nameText = text(root, "Node_Info/Text_Name")
    M.idText = text(root, "Node_Info/Text_Id")
    M.valuesText = text(root, "Node_Info/Text_Values")
    M.guildText = text(root, "Node_Info/Text_Guild")
    M.timeText = text(root, "Node_Info/Text_Time")
    M.contentText = text(root, "Text_Content")
    local title = say(TITLE)
    root:Find("Image_Banner/Text_Title").SceneObject:GetComponent(Text).Content = "[star] " .. title .. " [star]"
    Debug.Log("demo content: in-game title " .. title)
    M.elapsed = 0
    M.shownFor = 0
    M.Refresh()
    obj:GetComponent(LuaBehaviour):AddClick(root:Find("Button_Talk").SceneObject, M.OnTalk, M)
    UpdateBeat:Add(M.Update, M)
    InGameView.Open()
    obj:GetComponent(LuaBehaviour):AddClick(root:Find("Button_Logout").SceneObject, M.OnLogout, M)
end

function M:OnLogout()
    Debug.Log("demo content: logging out")
    LoginManager.Instance:Logout()
end

function M:Update(dt)
    M.elapsed = M.elapsed + dt
    if M.elapsed >= 0.5 then
        M.elapsed = 0
        M.Refresh()
    end
    if M.shownName then
        M.shownFor = M.shownFor + dt
        if M.shownFor >= Tutorial.DELAY then Tutorial.Show("Button_Talk") end
    end
end

function M:OnTalk()
    Tutorial.Done()
    LuaHelper.GetDialogueMgr():PlayStage(1)
end

function M.Refresh()
    if not M.obj then return end
    local me = LuaHelper.GetMe()
    M.nameText.Content = me.NickName ~= "" and me.NickName or say(WAITING)
    if me.NickName ~= "" and M.shownName ~= me.NickName then
        M.shownName = me.NickName
        Debug.Log("demo content: in-game shows " .. me.NickName)
    end
    M.idText.Content = say(ROLE, tostring(me.Id), tostring(me.Role))
    M.valuesText.Content = say(VALUES, tostring(me:GetValue(1)), tostring(me:GetValue(5)), tostring(me:GetValue(6)))
    -- The guild record is synced on its own; the player's guild id is the scripts' to set.
    local guild = LuaHelper.GetMyGuild()
    if guild.Id ~= 0 then
        M.guildText.Content = say(GUILD, guild.Name, tostring(guild:GetValue(1)))
        if M.shownGuild ~= guild.Name then
            M.shownGuild = guild.Name
            Debug.Log("demo content: in-game shows guild " .. guild.Name)
        end
    else
        M.guildText.Content = say(NO_GUILD)
    end
    M.timeText.Content = say(TIME, os.date("!%H:%M:%S", LuaHelper.GetCurTime()))
    M.contentText.Content = say(CONTENT, ContentInfo.version, ContentInfo.note)
end

function M.OnDestroy()
    UpdateBeat:Remove(M.Update, M)
    InGameView.Close()
    M.obj, M.shownName, M.shownGuild = nil, nil, nil
end

return M
