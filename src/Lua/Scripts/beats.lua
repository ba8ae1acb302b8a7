-- The three beats the host raises each frame: UpdateBeat (scaled and unscaled frame time),
-- LateUpdateBeat, FixedUpdateBeat (fixed step time). Scripts add handlers with an optional self:
--   UpdateBeat:Add(self.Tick, self)   UpdateBeat:Remove(self.Tick, self)
-- Handlers added during a dispatch run from the next one; removed ones stop at once.
local function newBeat(name)
  local beat = { name = name, fns = {}, selves = {}, n = 0, dispatching = false, holes = false }

  function beat:Add(fn, obj)
    local n = self.n + 1
    self.n = n
    self.fns[n] = fn
    self.selves[n] = obj or false
  end

  function beat:Remove(fn, obj)
    obj = obj or false
    local fns, selves = self.fns, self.selves
    for i = self.n, 1, -1 do
      if fns[i] == fn and selves[i] == obj then
        fns[i] = false
        self.holes = true
        break
      end
    end
    if not self.dispatching then self:Compact() end
  end

  function beat:Count()
    local c = 0
    for i = 1, self.n do if self.fns[i] then c = c + 1 end end
    return c
  end

  function beat:Compact()
    if not self.holes then return end
    local fns, selves, j = self.fns, self.selves, 0
    for i = 1, self.n do
      if fns[i] then
        j = j + 1
        fns[j], selves[j] = fns[i], selves[i]
      end
    end
    for i = j + 1, self.n do fns[i], selves[i] = nil, nil end
    self.n, self.holes = j, false
  end

  function beat:Dispatch(a, b)
    local fns, selves, n = self.fns, self.selves, self.n
    self.dispatching = true
    for i = 1, n do
      local fn = fns[i]
      if fn then
        local obj = selves[i]
        if obj then fn(obj, a, b) else fn(a, b) end
      end
    end
    self.dispatching = false
    self:Compact()
  end

  return beat
end

UpdateBeat = newBeat("UpdateBeat")
LateUpdateBeat = newBeat("LateUpdateBeat")
FixedUpdateBeat = newBeat("FixedUpdateBeat")
