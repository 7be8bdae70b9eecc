// The game keeps process-wide statics (shared instances, the music flag, the free-play flag): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
