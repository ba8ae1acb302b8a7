-- Script messages from the game server (message 101) arrive here as their raw bytes.
Rpc = Rpc or {}

function Rpc.OnCallScript(buffer)
    Debug.Log("demo content: script message of " .. tostring(#buffer) .. " bytes")
end

return Rpc
