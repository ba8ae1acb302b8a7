-- The demo's first tutorial step: a while after the in-game screen shows the player, the screen darkens
-- but for a hole over the Talk button, with an arrow pointing at it; touching the button (through the
-- hole) ends the step. It shows once per start of the scripts.
Tutorial = Tutorial or { state = "waiting" }

local PANEL = "UI_Tutorial_Panel"

-- Seconds the player sees the in-game screen (and may look round the world behind it) before the step shows.
Tutorial.DELAY = 10

function Tutorial.Show(target)
    if Tutorial.state ~= "waiting" then return end
    Tutorial.state = "opening"
    Tutorial.target = target
    PanelManager.CreatePanel(PANEL, Tutorial.OnPanel, Tutorial)
end

function Tutorial:OnPanel(panel)
    Tutorial.panel = panel
    if Tutorial.state == "done" then
        Tutorial.Close()
        return
    end
    local helper = panel:GetComponent(TutorialHelper)
    helper.FindAction = function(found)
        if found == nil then
            Debug.Log("demo content: tutorial target " .. Tutorial.target .. " not found")
            Tutorial.Done()
            return
        end
        helper:SetTarget(found.Transform, true)
        helper:ArrowFollow(ElementSide.Top)
        Tutorial.state = "shown"
        Debug.Log("demo content: tutorial shown round " .. found.Name)
    end
    helper:FindGameObject(Tutorial.target, 0.1, 5, false)
end

-- The player touched the control the step points at (or it is gone): the step is over.
function Tutorial.Done()
    if Tutorial.state == "waiting" or Tutorial.state == "done" then return end
    Tutorial.state = "done"
    Tutorial.Close()
    Debug.Log("demo content: tutorial done")
end

function Tutorial.Close()
    if Tutorial.panel then PanelManager.ClosePanelUI(Tutorial.panel) end
    Tutorial.panel = nil
end

function Tutorial.Clear()
    Tutorial.Close()
    if Tutorial.state ~= "done" then Tutorial.state = "waiting" end
end

return Tutorial
