// Each test runs its own engine (its systems, input, log sinks and tweens are its own), so the test
// classes run side by side; what is one per process sits in ProcessWideCollection and runs alone.
