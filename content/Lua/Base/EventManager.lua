-- Global events by name. The host raises them with EventManager.OnGlobalEvent(name, ...); scripts
-- listen with EventManager.AddListener(name, fn [, self]).
EventManager = EventManager or { handlers = {} }

function EventManager.AddListener(name, fn, self)
    local list = EventManager.handlers[name]
    if not list then
        list = {}
        EventManager.handlers[name] = list
    end
    list[#list + 1] = { fn = fn, self = self }
end

function EventManager.RemoveListener(name, fn, self)
    local list = EventManager.handlers[name]
    if not list then return end
    for i = #list, 1, -1 do
        if list[i].fn == fn and list[i].self == self then table.remove(list, i) end
    end
end

function EventManager.OnGlobalEvent(name, ...)
    local list = EventManager.handlers[name]
    if not list then return end
    for _, h in ipairs(list) do
        if h.self ~= nil then h.fn(h.self, ...) else h.fn(...) end
    end
end

Debug.Log("demo content: EventManager")
return EventManager
