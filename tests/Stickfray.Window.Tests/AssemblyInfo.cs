// Window tests share one display, one mouse and one keyboard: they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
