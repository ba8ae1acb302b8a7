-- Sounds: the audio manager reads its table once the configuration can be read (Game.OnInitOK), and
-- the panel bridge asks for a button sound on every click of a control without a sound id of its own.
Audio = Audio or {}

local CLICK = 1 -- client/AudioConfig: ui_click

function Audio.Init()
    local audio = LuaHelper.GetAudioManager()
    if audio then audio:Init() end
end

function Audio.PressButtonSound()
    local audio = LuaHelper.GetAudioManager()
    if audio then audio:Play(SoundType.SE, CLICK) end
end

return Audio
