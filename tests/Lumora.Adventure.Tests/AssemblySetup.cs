// The log is process-wide; the play tests read what it captured, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
