// Scene and engine tests share process-wide state (graphics device, session statics); run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
