// Test classes run side by side: each test begins an AmbientScope of its own (the store, clock,
// random, content tables, log sinks) and runs its own engine (the managers' registrations).
