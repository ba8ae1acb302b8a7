-- The engine's small value types as Lua tables with class metatables. The host reads and writes
-- their fields directly (x, y, z, w / r, g, b, a / x, y, width, height); everything else is here.
local sqrt, acos, sin, cos, min, max, abs, rad, deg = math.sqrt, math.acos, math.sin, math.cos, math.min, math.max, math.abs, math.rad, math.deg
local setmetatable, rawget, type, format = setmetatable, rawget, type, string.format

local function class(name, statics)
  local c = {}
  c.__index = c
  c.__name = name
  setmetatable(c, { __index = function(_, k) local f = statics[k] if f then return f() end end,
                    __call = function(self, ...) return self.New(...) end })
  return c
end

-- Vector3 ---------------------------------------------------------------------------------------
local Vector3
Vector3 = class("Vector3", {
  zero = function() return Vector3.New(0, 0, 0) end,
  one = function() return Vector3.New(1, 1, 1) end,
  up = function() return Vector3.New(0, 1, 0) end,
  down = function() return Vector3.New(0, -1, 0) end,
  left = function() return Vector3.New(-1, 0, 0) end,
  right = function() return Vector3.New(1, 0, 0) end,
  forward = function() return Vector3.New(0, 0, 1) end,
  back = function() return Vector3.New(0, 0, -1) end,
})
function Vector3.New(x, y, z) return setmetatable({ x = x or 0, y = y or 0, z = z or 0 }, Vector3) end
function Vector3:Set(x, y, z) self.x, self.y, self.z = x or 0, y or 0, z or 0 return self end
function Vector3:Get() return self.x, self.y, self.z end
function Vector3:Clone() return Vector3.New(self.x, self.y, self.z) end
function Vector3:SqrMagnitude() return self.x * self.x + self.y * self.y + self.z * self.z end
function Vector3:Magnitude() return sqrt(self.x * self.x + self.y * self.y + self.z * self.z) end
function Vector3:Normalize()
  local m = self:Magnitude()
  if m > 1e-5 then self.x, self.y, self.z = self.x / m, self.y / m, self.z / m else self.x, self.y, self.z = 0, 0, 0 end
  return self
end
function Vector3:Normalized() return self:Clone():Normalize() end
function Vector3.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z end
function Vector3.Cross(a, b) return Vector3.New(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x) end
function Vector3.Distance(a, b) local x, y, z = a.x - b.x, a.y - b.y, a.z - b.z return sqrt(x * x + y * y + z * z) end
function Vector3.Lerp(a, b, t)
  t = min(max(t, 0), 1)
  return Vector3.New(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t)
end
function Vector3.Scale(a, b) return Vector3.New(a.x * b.x, a.y * b.y, a.z * b.z) end
function Vector3.Angle(a, b)
  local d = sqrt(a:SqrMagnitude() * b:SqrMagnitude())
  if d < 1e-15 then return 0 end
  return deg(acos(min(max(Vector3.Dot(a, b) / d, -1), 1)))
end
Vector3.__add = function(a, b) return Vector3.New(a.x + b.x, a.y + b.y, a.z + b.z) end
Vector3.__sub = function(a, b) return Vector3.New(a.x - b.x, a.y - b.y, a.z - b.z) end
Vector3.__mul = function(a, b)
  if type(a) == "number" then return Vector3.New(b.x * a, b.y * a, b.z * a) end
  if type(b) == "number" then return Vector3.New(a.x * b, a.y * b, a.z * b) end
  return Vector3.New(a.x * b.x, a.y * b.y, a.z * b.z)
end
Vector3.__div = function(a, d) return Vector3.New(a.x / d, a.y / d, a.z / d) end
Vector3.__unm = function(a) return Vector3.New(-a.x, -a.y, -a.z) end
Vector3.__eq = function(a, b) local x, y, z = a.x - b.x, a.y - b.y, a.z - b.z return x * x + y * y + z * z < 1e-10 end
Vector3.__tostring = function(a) return format("(%.2f, %.2f, %.2f)", a.x, a.y, a.z) end

-- Vector2 ---------------------------------------------------------------------------------------
local Vector2
Vector2 = class("Vector2", {
  zero = function() return Vector2.New(0, 0) end,
  one = function() return Vector2.New(1, 1) end,
  up = function() return Vector2.New(0, 1) end,
  down = function() return Vector2.New(0, -1) end,
  left = function() return Vector2.New(-1, 0) end,
  right = function() return Vector2.New(1, 0) end,
})
function Vector2.New(x, y) return setmetatable({ x = x or 0, y = y or 0 }, Vector2) end
function Vector2:Set(x, y) self.x, self.y = x or 0, y or 0 return self end
function Vector2:Get() return self.x, self.y end
function Vector2:Clone() return Vector2.New(self.x, self.y) end
function Vector2:SqrMagnitude() return self.x * self.x + self.y * self.y end
function Vector2:Magnitude() return sqrt(self.x * self.x + self.y * self.y) end
function Vector2:Normalize()
  local m = self:Magnitude()
  if m > 1e-5 then self.x, self.y = self.x / m, self.y / m else self.x, self.y = 0, 0 end
  return self
end
function Vector2.Dot(a, b) return a.x * b.x + a.y * b.y end
function Vector2.Distance(a, b) local x, y = a.x - b.x, a.y - b.y return sqrt(x * x + y * y) end
function Vector2.Lerp(a, b, t) t = min(max(t, 0), 1) return Vector2.New(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t) end
Vector2.__add = function(a, b) return Vector2.New(a.x + b.x, a.y + b.y) end
Vector2.__sub = function(a, b) return Vector2.New(a.x - b.x, a.y - b.y) end
Vector2.__mul = function(a, b)
  if type(a) == "number" then return Vector2.New(b.x * a, b.y * a) end
  if type(b) == "number" then return Vector2.New(a.x * b, a.y * b) end
  return Vector2.New(a.x * b.x, a.y * b.y)
end
Vector2.__div = function(a, d) return Vector2.New(a.x / d, a.y / d) end
Vector2.__unm = function(a) return Vector2.New(-a.x, -a.y) end
Vector2.__eq = function(a, b) local x, y = a.x - b.x, a.y - b.y return x * x + y * y < 1e-10 end
Vector2.__tostring = function(a) return format("(%.2f, %.2f)", a.x, a.y) end

-- Vector4 ---------------------------------------------------------------------------------------
local Vector4
Vector4 = class("Vector4", {
  zero = function() return Vector4.New(0, 0, 0, 0) end,
  one = function() return Vector4.New(1, 1, 1, 1) end,
})
function Vector4.New(x, y, z, w) return setmetatable({ x = x or 0, y = y or 0, z = z or 0, w = w or 0 }, Vector4) end
function Vector4:Get() return self.x, self.y, self.z, self.w end
Vector4.__add = function(a, b) return Vector4.New(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w) end
Vector4.__sub = function(a, b) return Vector4.New(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w) end
Vector4.__mul = function(a, d) return Vector4.New(a.x * d, a.y * d, a.z * d, a.w * d) end
Vector4.__eq = function(a, b)
  local x, y, z, w = a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w
  return x * x + y * y + z * z + w * w < 1e-10
end
Vector4.__tostring = function(a) return format("(%.2f, %.2f, %.2f, %.2f)", a.x, a.y, a.z, a.w) end

-- Quaternion --------------------------------------------------------------------------------------
local Quaternion
Quaternion = class("Quaternion", { identity = function() return Quaternion.New(0, 0, 0, 1) end })
function Quaternion.New(x, y, z, w) return setmetatable({ x = x or 0, y = y or 0, z = z or 0, w = w or 1 }, Quaternion) end
function Quaternion:Get() return self.x, self.y, self.z, self.w end
function Quaternion:Clone() return Quaternion.New(self.x, self.y, self.z, self.w) end
-- Degrees; rotation about z, then x, then y (the engine's order).
function Quaternion.Euler(x, y, z)
  if type(x) == "table" then x, y, z = x.x, x.y, x.z end
  local hx, hy, hz = rad(x) * 0.5, rad(y) * 0.5, rad(z) * 0.5
  local sx, cx, sy, cy, sz, cz = sin(hx), cos(hx), sin(hy), cos(hy), sin(hz), cos(hz)
  return Quaternion.New(
    cy * sx * cz + sy * cx * sz,
    sy * cx * cz - cy * sx * sz,
    cy * cx * sz - sy * sx * cz,
    cy * cx * cz + sy * sx * sz)
end
function Quaternion.AngleAxis(angle, axis)
  local n = axis:Normalized()
  local h = rad(angle) * 0.5
  local s = sin(h)
  return Quaternion.New(n.x * s, n.y * s, n.z * s, cos(h))
end
function Quaternion.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w end
function Quaternion:Inverse() return Quaternion.New(-self.x, -self.y, -self.z, self.w) end
Quaternion.__mul = function(a, b)
  if getmetatable(b) == Vector3 then
    -- Rotate a vector: v' = q v q*.
    local x, y, z = a.x * 2, a.y * 2, a.z * 2
    local xx, yy, zz, xy, xz, yz = a.x * x, a.y * y, a.z * z, a.x * y, a.x * z, a.y * z
    local wx, wy, wz = a.w * x, a.w * y, a.w * z
    return Vector3.New(
      (1 - (yy + zz)) * b.x + (xy - wz) * b.y + (xz + wy) * b.z,
      (xy + wz) * b.x + (1 - (xx + zz)) * b.y + (yz - wx) * b.z,
      (xz - wy) * b.x + (yz + wx) * b.y + (1 - (xx + yy)) * b.z)
  end
  return Quaternion.New(
    a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
    a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
    a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
    a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z)
end
Quaternion.__eq = function(a, b) return abs(Quaternion.Dot(a, b)) > 1 - 1e-6 end
Quaternion.__tostring = function(a) return format("(%.5f, %.5f, %.5f, %.5f)", a.x, a.y, a.z, a.w) end

-- Color -------------------------------------------------------------------------------------------
local Color
Color = class("Color", {
  white = function() return Color.New(1, 1, 1, 1) end,
  black = function() return Color.New(0, 0, 0, 1) end,
  red = function() return Color.New(1, 0, 0, 1) end,
  green = function() return Color.New(0, 1, 0, 1) end,
  blue = function() return Color.New(0, 0, 1, 1) end,
  yellow = function() return Color.New(1, 0.92156863, 0.015686275, 1) end,
  gray = function() return Color.New(0.5, 0.5, 0.5, 1) end,
  clear = function() return Color.New(0, 0, 0, 0) end,
})
function Color.New(r, g, b, a) return setmetatable({ r = r or 0, g = g or 0, b = b or 0, a = a or 1 }, Color) end
function Color:Get() return self.r, self.g, self.b, self.a end
function Color.Lerp(a, b, t)
  t = min(max(t, 0), 1)
  return Color.New(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t)
end
Color.__eq = function(a, b) return a.r == b.r and a.g == b.g and a.b == b.b and a.a == b.a end
Color.__mul = function(a, b)
  if type(b) == "number" then return Color.New(a.r * b, a.g * b, a.b * b, a.a * b) end
  return Color.New(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a)
end
Color.__tostring = function(a) return format("RGBA(%.3f, %.3f, %.3f, %.3f)", a.r, a.g, a.b, a.a) end

-- Rect ----------------------------------------------------------------------------------------------
local Rect = class("Rect", {})
function Rect.New(x, y, width, height) return setmetatable({ x = x or 0, y = y or 0, width = width or 0, height = height or 0 }, Rect) end
function Rect:Contains(p) return p.x >= self.x and p.x < self.x + self.width and p.y >= self.y and p.y < self.y + self.height end
Rect.__eq = function(a, b) return a.x == b.x and a.y == b.y and a.width == b.width and a.height == b.height end
Rect.__tostring = function(a) return format("(x:%.2f, y:%.2f, width:%.2f, height:%.2f)", a.x, a.y, a.width, a.height) end

-- Resolution ----------------------------------------------------------------------------------------
local Resolution = class("Resolution", {})
function Resolution.New(width, height, refreshRate) return setmetatable({ width = width or 0, height = height or 0, refreshRate = refreshRate or 0 }, Resolution) end
Resolution.__eq = function(a, b) return a.width == b.width and a.height == b.height and a.refreshRate == b.refreshRate end
Resolution.__tostring = function(a) return format("%d x %d @ %dHz", a.width, a.height, a.refreshRate) end

-- DateTime: the fields of os.date("*t"), so os.time(d) gives its seconds ---------------------------
local DateTime = class("DateTime", {})
local time, date = os.time, os.date
function DateTime.New(year, month, day, hour, min, sec)
  return setmetatable(date("*t", time({ year = year, month = month, day = day, hour = hour or 0, min = min or 0, sec = sec or 0 })), DateTime)
end
function DateTime:ToTime() return time(self) end
function DateTime:AddSeconds(s) return setmetatable(date("*t", time(self) + s), DateTime) end
function DateTime:AddDays(d) return DateTime.New(self.year, self.month, self.day + d, self.hour, self.min, self.sec) end
-- Whole days from b to a, by their calendar dates.
function DateTime.DaysBetween(a, b)
  return math.floor((time({ year = a.year, month = a.month, day = a.day, hour = 12 }) - time({ year = b.year, month = b.month, day = b.day, hour = 12 })) / 86400 + 0.5)
end
DateTime.__eq = function(a, b) return time(a) == time(b) end
DateTime.__lt = function(a, b) return time(a) < time(b) end
DateTime.__le = function(a, b) return time(a) <= time(b) end
DateTime.__tostring = function(a) return format("%04d-%02d-%02d %02d:%02d:%02d", a.year, a.month, a.day, a.hour, a.min, a.sec) end

_G.Vector2, _G.Vector3, _G.Vector4, _G.Quaternion, _G.Color, _G.Rect = Vector2, Vector3, Vector4, Quaternion, Color, Rect
_G.Resolution, _G.DateTime = Resolution, DateTime
return { Vector2 = Vector2, Vector3 = Vector3, Vector4 = Vector4, Quaternion = Quaternion, Color = Color, Rect = Rect,
         Resolution = Resolution, DateTime = DateTime }
