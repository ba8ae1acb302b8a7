// Test classes run side by side, each in a client world of its own; the ones that need the engine's
// host or other process-wide state say so by the collection ProcessWide, whose tests run one at a time.
