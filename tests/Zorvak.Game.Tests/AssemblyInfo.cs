// The game keeps process-wide statics (shared instances, the music flag, the free-play flag; see GameStatics): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
