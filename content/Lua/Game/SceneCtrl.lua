-- The demo's world scenes: the scene group the scheduler switches to once a role is entered, and the
-- switch itself, covered by the loading screen (UI_Loading_Panel) with its progress.
SceneCtrl = SceneCtrl or {}

SceneCtrl.TOWN = 1

-- The loading screen stays up at least this long, so that its progress can be read.
local MIN_LOADING_SECONDS = 0.5
-- The share of the progress that belongs to the scripts' own readiness (the in-game screen's panel).
local READINESS_WEIGHT = 0.3

function SceneCtrl.Init()
    SceneSchedulerNative.AddScene(SceneCtrl.TOWN, "Demo_Town")
    SceneSchedulerNative.SetMainScene(SceneCtrl.TOWN, "Demo_Town")
    SceneCtrl.inTown = false
end

-- Forgets the groups (their scenes are unloaded); the return to the update check calls it.
function SceneCtrl.Clear()
    SceneSchedulerNative.ClearScene()
    SceneCtrl.inTown = false
end

-- Switches to the town. Once its scenes are loaded, onLoaded runs (it opens what the scripts show
-- there); the switch waits until isReady() says that has arrived; onShown runs once the town shows.
function SceneCtrl.EnterTown(onLoaded, isReady, onShown)
    -- A second request while the switch runs would replace its callbacks: it waits for this one.
    if SceneSchedulerNative.IsBusy() then return end
    local loadedAt = nil
    local function loaded()
        -- The login scene is the launcher's, not the scheduler's: it goes once the town is in.
        if SceneManager.IsLoaded("Scenes_Login") then SceneManager.UnloadSceneAsync("Scenes_Login") end
        -- What the scripts make for the town from here on (the world behind the in-game screen) goes
        -- into the town's scene, and goes with it.
        SceneManager.SetActiveScene(SceneManager.GetSceneByName("Demo_Town"))
        Debug.Log("demo content: town loaded")
        loadedAt = Time.RealtimeSinceStartup
        onLoaded()
    end
    local function ready()
        return loadedAt ~= nil and isReady() and Time.RealtimeSinceStartup - loadedAt >= MIN_LOADING_SECONDS
    end
    local function shown()
        SceneCtrl.inTown = true
        Debug.Log("demo content: town shown")
        onShown()
    end
    -- Leaving the login screen behind is a good moment to free memory.
    SceneSchedulerNative.NextGotoGC()
    SceneSchedulerNative.Goto(SceneCtrl.TOWN, loaded, shown, ready, READINESS_WEIGHT)
end

return SceneCtrl
