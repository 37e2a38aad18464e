// The window tests share one display and its one pointer, and the in-process ones the process's log
// sinks and text measurer; test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
