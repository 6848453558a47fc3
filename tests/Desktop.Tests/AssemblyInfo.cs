// The window tests share one display, its pointer and its keyboard: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
