-- Global events by name; the demo only keeps the table.
EventManager = EventManager or { handlers = {} }
return EventManager
