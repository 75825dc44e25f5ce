// One test at a time: the game service client's session, address and clock (OrbitCenter), the request queue's
// manager (HttpManager) and the time helpers' clock (TimeUtil) are per run or per context, but tests that set them
// without a context of their own share the process's one, as the framework's tests were seen to.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
