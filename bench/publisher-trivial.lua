-- wrk script for the trivial endpoint measured beside the reports: what this machine and the web host serve
-- when a request does nothing (/healthz answers without the store).
function done(summary, latency, requests)
  local seconds = summary.duration / 1e6
  io.write(string.format("trivial endpoint: %d requests (%.0f/s), non-2xx %d, socket errors %d\n", summary.requests,
    summary.requests / seconds, summary.errors.status, summary.errors.connect + summary.errors.read + summary.errors.write + summary.errors.timeout))
  io.write(string.format("trivial latency p50 %.2f ms, p99 %.2f ms\n", latency:percentile(50) / 1000, latency:percentile(99) / 1000))
end
