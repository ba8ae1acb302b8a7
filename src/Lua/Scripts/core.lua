-- The binding layer's first chunk: the Debug table and the helpers the host reaches Lua through.
-- Called with the host's log function; returns the protected field getter.
local hostLog = ...
local select, tostring, concat = select, tostring, table.concat

local function join(...)
  local n = select('#', ...)
  if n == 1 then return tostring((...)) end
  local parts = {}
  for i = 1, n do parts[i] = tostring((select(i, ...))) end
  return concat(parts, ' ')
end

Debug = Debug or {}
function Debug.Log(...) hostLog(0, join(...)) end
function Debug.LogWarning(...) hostLog(1, join(...)) end
function Debug.LogError(...) hostLog(2, join(...)) end

-- Scripts never start processes: these two run shell commands.
os.execute = nil
io.popen = nil

-- Reads t[k] with metamethods; the host calls it inside a protected call.
return function(t, k) return t[k] end
