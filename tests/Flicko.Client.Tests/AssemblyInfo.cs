// The engine's log hook is process-wide; tests that read log lines run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
