-- Builds the lookups of one bound class. C holds functions (methods, statics, New, nested types),
-- G/S the instance getters and setters, SG/SS the static ones; MT is the metatable of instances,
-- CM the metatable of the class table. Base members were copied in before this runs.
local rawget, rawset, error, tostring = rawget, rawset, error, tostring

return function(C, G, S, SG, SS, MT, CM, name)
  MT.__index = function(o, k)
    local v = rawget(C, k)
    if v ~= nil then return v end
    local g = G[k]
    if g ~= nil then return g(o) end
    g = SG[k]
    if g ~= nil then return g() end
    return nil
  end
  MT.__newindex = function(o, k, v)
    local s = S[k]
    if s ~= nil then return s(o, v) end
    s = SS[k]
    if s ~= nil then return s(v) end
    error("cannot set '" .. tostring(k) .. "' on " .. name, 2)
  end
  -- Scripts see the class as an instance's metatable and cannot change the real one (its __gc
  -- frees the host's handle).
  MT.__metatable = C
  CM.__index = function(t, k)
    local g = SG[k]
    if g ~= nil then return g() end
    return nil
  end
  CM.__newindex = function(t, k, v)
    local s = SS[k]
    if s ~= nil then return s(v) end
    -- Scripts may add their own helpers to a class table.
    rawset(t, k, v)
  end
end
