-- The world behind the in-game screen: the demo character in a small scene, the follow camera behind
-- him (drag to turn round him, pinch or wheel to zoom). The desktop build provides the scene
-- (DemoInGameView); without it the screen shows over the plain background.
InGameView = InGameView or {}
local M = InGameView

local CHARACTER = "MrFixit"

function M.Open()
    if M.obj or not DemoInGameView then return end
    M.obj = SceneObject.New("InGameView")
    M.view = M.obj:AddComponent(DemoInGameView)
    -- Formation 0 of side 1 at the origin, at a quarter of his size (about 2 units tall), turned so
    -- that his face (his model's +x) looks at the camera.
    ResourceManager.LoadPrefabAsyncAndCreateActorCtrl(0, 1, 0, 0, 0, 1, 0, CHARACTER, 25, M.OnCharacter)
    Debug.Log("demo content: in-game view opened")
end

function M.OnCharacter(actor)
    if not M.view or not actor then return end
    M.actor = actor
    M.view:Follow(actor.Transform)
    Debug.Log("demo content: the camera follows " .. CHARACTER)
end

function M.Close()
    if M.actor then
        M.actor:Release()
        M.actor = nil
    end
    if M.obj then
        EngineObject.Destroy(M.obj)
        M.obj, M.view = nil, nil
    end
end

return M
