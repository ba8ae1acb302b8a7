-- Confines the scripts of a state; docs/lua-bindings.md lists what they have. Runs once, before any
-- script, with the host's functions; returns the guard, which the host marks when its watchdog stops
-- a call and puts back after that call.
local host = ...
local type, error, find = type, error, string.find

-- Native code is out of reach: the FFI calls any C function, loadlib loads any library, jit.util and
-- jit.profile reach into the compiler. C modules come only from the host's module folder.
package.loaded.ffi, package.preload.ffi = nil, nil
package.loaded["jit.util"], package.preload["jit.util"] = nil, nil
package.loaded["jit.profile"], package.preload["jit.profile"] = nil, nil
package.loadlib = nil
package.cpath = ""
package.loaders[3] = host.cloader
package.loaders[4] = nil
-- The compiler stays off: the watchdog stops interpreted code only. jit.on does nothing.
if jit then
  jit.on = function() end
  jit.attach = nil
end
-- Finalizers run with hooks off, out of the watchdog's reach; scripts make no userdata of their own.
newproxy = nil

-- Processes and the environment are out of reach.
os.execute, os.exit, os.getenv, os.tmpname, io.popen = nil, nil, nil, nil, nil

-- Files only where the host allows, and chunks only as source text.
local resolve = host.resolve
local open, lines, input, output, remove, rename = io.open, io.lines, io.input, io.output, os.remove, os.rename
local load0, loadfile0 = load, loadfile

local function writes(mode) return type(mode) == "string" and find(mode, "[wa+]") ~= nil end

function io.open(name, mode)
  local path, err = resolve(name, writes(mode))
  if path == nil then return nil, err end
  return open(path, mode)
end

function io.lines(name, ...)
  if name == nil then return lines() end
  local path, err = resolve(name, false)
  if path == nil then error(err, 2) end
  return lines(path, ...)
end

local function named(stream, write)
  return function(file)
    if type(file) == "string" then
      local path, err = resolve(file, write)
      if path == nil then error(err, 2) end
      file = path
    end
    return stream(file)
  end
end
io.input, io.output = named(input, false), named(output, true)

function os.remove(name)
  local path, err = resolve(name, true)
  if path == nil then return nil, err end
  return remove(path)
end

function os.rename(from, to)
  local a, err = resolve(from, true)
  if a == nil then return nil, err end
  local b, err2 = resolve(to, true)
  if b == nil then return nil, err2 end
  return rename(a, b)
end

function load(chunk, name, mode, ...) return load0(chunk, name, "t", ...) end
loadstring = load

function loadfile(name, mode, ...)
  if name == nil then return nil, "loadfile needs a file name" end
  local path, err = resolve(name, false)
  if path == nil then return nil, err end
  return loadfile0(path, "t", ...)
end

function dofile(name)
  local f, err = loadfile(name)
  if f == nil then error(err, 2) end
  return f()
end

-- Only the traceback of the debug library; the host's profiler keeps the hooks it needs.
local fulldebug, profiler = debug, host.profiler
package.preload.LuaProfiler = function() return profiler(fulldebug) end
debug = { traceback = debug.traceback }
package.loaded.debug = debug

-- The guard: whether the host's watchdog has stopped the call, and how the host puts the coroutine
-- depth back to 0 after a call it stopped.
local depth, maxDepth = 0, host.maxCoroutineDepth
local guard = { stopped = false }
function guard.reset()
  depth = 0
  guard.stopped = false
end

-- The watchdog's error is raised from a hook, and the VM runs an xpcall handler before it unwinds,
-- still inside the hook, where no hook fires: a handler of a stopped call returns the error at once.
local xpcall0, setmetatable = xpcall, setmetatable
local handlers = setmetatable({}, { __mode = "k" })

local function handlerOf(h)
  local w = handlers[h]
  if w == nil then
    w = function(e)
      if guard.stopped then return e end
      return h(e)
    end
    handlers[h] = w
  end
  return w
end

function xpcall(f, h, ...)
  if type(h) ~= "function" then return xpcall0(f, h, ...) end
  return xpcall0(f, handlerOf(h), ...)
end

-- Each coroutine resumed from another sits on the native stack of the one that resumed it; a
-- depth past the guard's is an error instead of a stack overflow.
local create, resume0 = coroutine.create, coroutine.resume
local tooDeep = "coroutines nest deeper than " .. maxDepth

local function left(...)
  depth = depth - 1
  return ...
end

function coroutine.resume(co, ...)
  if type(co) ~= "thread" then return resume0(co, ...) end
  if depth >= maxDepth then return false, tooDeep end
  depth = depth + 1
  return left(resume0(co, ...))
end

local function unwrap(ok, ...)
  depth = depth - 1
  if not ok then error((...), 0) end
  return ...
end

function coroutine.wrap(f)
  local co = create(f)
  return function(...)
    if depth >= maxDepth then error(tooDeep, 0) end
    depth = depth + 1
    return unwrap(resume0(co, ...))
  end
end

return guard
