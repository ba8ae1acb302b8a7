-- Button sounds: the panel bridge asks for one on every click.
Audio = Audio or {}

local CLICK = 1 -- client/AudioConfig: ui_click

function Audio.PressButtonSound()
    local audio = LuaHelper.GetAudioManager()
    if audio then audio:Play(CLICK) end
end

return Audio
