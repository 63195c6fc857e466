// The scene, the preference store, the resource registry and the log are process-wide, as in
// the running game, so test classes take turns instead of sharing them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
