// The in-process benchmarks share the engine's host, so they run one at a time inside their class; the
// road's cold starts (child processes) run beside them in a class of their own.
