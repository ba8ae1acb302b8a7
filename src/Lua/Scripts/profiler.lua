-- The binding layer's call-count profiler ("LuaProfiler"): start(self), stop(self), report(self).
-- Made with the whole debug library, which scripts themselves do not have.
local debug = ...
local sethook, getinfo = debug.sethook, debug.getinfo
local format, concat, sort = string.format, table.concat, table.sort

local Profiler = { running = false, counts = {} }

function Profiler:start()
  self.counts = {}
  local counts = self.counts
  sethook(function()
    local info = getinfo(2, "Sn")
    if info then
      local key = format("%s:%d %s", info.short_src, info.linedefined or 0, info.name or "?")
      counts[key] = (counts[key] or 0) + 1
    end
  end, "c")
  self.running = true
end

function Profiler:stop()
  sethook()
  self.running = false
end

-- The call counts, most called first, one "count  function" line each.
function Profiler:report()
  local rows = {}
  for key, n in pairs(self.counts) do rows[#rows + 1] = { key, n } end
  sort(rows, function(a, b) return a[2] > b[2] end)
  local lines = {}
  for i, row in ipairs(rows) do lines[i] = format("%8d  %s", row[2], row[1]) end
  return concat(lines, "\n")
end

return Profiler
