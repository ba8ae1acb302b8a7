-- The host's calls about the local player's guild.
Guild = Guild or {}

function Guild.OnValueChange(guild, key, delta, source)
    if UI_InGame_Panel then UI_InGame_Panel.Refresh() end
end

function Guild.OnRelease(guild)
end

return Guild
