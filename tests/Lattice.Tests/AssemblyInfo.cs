// Tests run in parallel: the game service client's session, address and clock (OrbitCenter), the request queue's
// manager (HttpManager) and the time helpers' clock (TimeUtil) are per run, or set in the test's own context.
