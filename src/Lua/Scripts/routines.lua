-- Script-side waits. Each wait parks the running coroutine in a stepwise routine of the host
-- component, which resumes it when the wait is over. Called with the host's functions.
local host = ...
local create, resume, running, yield = coroutine.create, coroutine.resume, coroutine.running, coroutine.yield
local traceback, error = debug.traceback, error

local function current(name)
  local co = running()
  if co == nil then error("coroutine." .. name .. " must be called inside a coroutine", 3) end
  return co
end

-- Runs f(...) as a coroutine, at once, up to its first wait; returns the coroutine.
function coroutine.start(f, ...)
  local co = create(f)
  local ok, err = resume(co, ...)
  if not ok then error(traceback(co, err), 0) end
  return co
end

-- Waits that much scaled game time (stops while the time scale is 0).
function coroutine.wait(seconds)
  host.wait(current("wait"), 1, seconds)
  return yield()
end

-- Waits that many frames (one when not given).
function coroutine.step(frames)
  host.wait(current("step"), 2, frames or 1)
  return yield()
end

-- Waits until after the next fixed step.
function coroutine.fixedstep()
  host.wait(current("fixedstep"), 3, 0)
  return yield()
end

-- Waits until the end of this frame.
function coroutine.endofframe()
  host.wait(current("endofframe"), 4, 0)
  return yield()
end

-- Waits that much real time.
function coroutine.realwait(seconds)
  host.wait(current("realwait"), 5, seconds)
  return yield()
end

-- Stops a coroutine's pending wait: it never resumes.
function coroutine.stop(co)
  if co ~= nil then host.stop(co) end
end

-- Wraps f as a host routine (an IEnumerator) that host code can run or wait for. Inside f,
-- coroutine.yield() waits a frame, coroutine.yield(seconds) waits scaled time, and yielding a host
-- wait or routine waits for it.
coroutine.routine = host.routine
