// Window tests start their own Xvfb servers; two starting at once can pick the same display
// number, so the test classes take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
