-- wrk script: each request is one "Client.Report" form post of a new session (open, login and valid records),
-- the way a game client reports a fresh start. Counts acknowledged answers ({"P":…}) and refusals ({"E":…}).
local app = "9D3C52A07E1B4F68B2C4D6E8F0A1B3C5"
local threads = {}
counter = 0
acked, refused = 0, 0

local function urlencode(s)
  return (s:gsub("[^%w%-%._~]", function(c) return string.format("%%%02X", string.byte(c)) end))
end

function setup(thread)
  thread:set("id", #threads + 1)
  table.insert(threads, thread)
end

function init(args)
  math.randomseed(os.time() + id * 7919)
  prefix = string.format("%08x%08x", id, math.random(0, 0x7fffffff))
end

function request()
  counter = counter + 1
  local sid = string.format("%s%016x", prefix, counter)
  local t = 1700000000 + counter
  local p = string.format(
    '{"logs":[{"type":"open","sid":"%s","time":%d},{"type":"login","time":%d,"sid":"%s","uid":"u%d","name":"p"},' ..
    '{"type":"valid","time":%d,"sid":"%s","uid":"u%d"}],"time":%d,"appId":"%s","pkgType":"bench","pkgVersion":"1.0",' ..
    '"udid":"dev%d-%d","info":{"os":"bench"}}', sid, t, t, sid, counter, t, sid, counter, t, app, id, counter % 1000)
  return wrk.format("POST", "/api", { ["Content-Type"] = "application/x-www-form-urlencoded" },
    "A=Client.Report&P=" .. urlencode(p))
end

function response(status, headers, body)
  if status == 200 and body:sub(1, 5) == '{"P":' then
    acked = acked + 1
  else
    refused = refused + 1
  end
end

function done(summary, latency, requests)
  local a, r = 0, 0
  for _, t in ipairs(threads) do
    a = a + t:get("acked")
    r = r + t:get("refused")
  end
  local seconds = summary.duration / 1e6
  io.write(string.format("acknowledged reports: %d (%.0f/s), refused: %d, socket errors: connect %d read %d write %d timeout %d\n",
    a, a / seconds, r, summary.errors.connect, summary.errors.read, summary.errors.write, summary.errors.timeout))
  io.write(string.format("latency p50 %.2f ms, p99 %.2f ms, max %.2f ms\n",
    latency:percentile(50) / 1000, latency:percentile(99) / 1000, latency.max / 1000))
  io.write(string.format("ACKED_RECORDS %d\n", a * 3))
end
