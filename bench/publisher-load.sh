#!/usr/bin/env bash
# Load benchmark of one publisher node: 200 concurrent clients posting session reports for 30 s on loopback.
#   bench/publisher-load.sh [sqlite|postgres] [clients] [seconds]
# First measures the node's trivial endpoint (/healthz) with the same clients, so the figures say what share of
# this machine's ceiling the reports reach; then prints reports per second, p50/p99 latency and errors (wrk),
# and checks that every acknowledged record is stored.
# Needs wrk (apt-get install wrk); postgres needs a local server (.ci/postgres.sh sets one up).
set -euo pipefail
cd "$(dirname "$0")/.."
kind=${1:-sqlite}
clients=${2:-200}
seconds=${3:-30}
work=$(mktemp -d /tmp/publisher-load.XXXXXX)
trap 'kill "$pid" 2>/dev/null || true; rm -rf "$work"' EXIT

dotnet build -c Release services/Publisher -o "$work/bin" -v q -nologo >/dev/null
case "$kind" in
  sqlite) db="sqlite:$work/load.db" ;;
  postgres)
    psql -qX -h /var/run/postgresql -d postgres -c "DROP DATABASE IF EXISTS publisher_load" -c "CREATE DATABASE publisher_load" >/dev/null
    db="postgres:Host=/var/run/postgresql;Username=$(id -un);Database=publisher_load;Maximum Pool Size=64${PG_EXTRA:-}" ;;
  *) echo "kind must be sqlite or postgres"; exit 2 ;;
esac

dotnet "$work/bin/Publisher.dll" serve --urls http://127.0.0.1:0 --db "$db" >"$work/serve.log" 2>&1 &
pid=$!
for _ in $(seq 1 100); do grep -q '^Listening on' "$work/serve.log" 2>/dev/null && break; sleep 0.1; done
url=$(sed -n 's/^Listening on \(http[^ ]*\).*/\1/p' "$work/serve.log")
echo "node $url on $kind; $clients clients for ${seconds}s"

# A short warm-up so the timings are of a running node, not of its first requests.
wrk -t2 -c16 -d3s -s bench/publisher-report.lua "$url" >/dev/null
wrk -t4 -c"$clients" -d"${seconds}s" --latency -s bench/publisher-trivial.lua "$url/healthz" | grep '^trivial'
before=$(dotnet "$work/bin/Publisher.dll" stats --db "$db" | sed -n 's/^records stored: //p')
# CPU seconds the node and the database server spend: per report they do not depend on how busy the machine is.
cpu() { awk '{print $14 + $15}' "/proc/$1/stat"; }
pgcpu() { for p in $(pgrep -u postgres); do awk '{print $14 + $15}' "/proc/$p/stat" 2>/dev/null; done | awk '{s += $1} END {print s + 0}'; }
node0=$(cpu "$pid"); pg0=$(pgcpu)
wrk -t4 -c"$clients" -d"${seconds}s" --latency -s bench/publisher-report.lua "$url" | tee "$work/wrk.txt"
node1=$(cpu "$pid"); pg1=$(pgcpu)
reports=$(sed -n 's/^acknowledged reports: \([0-9]*\).*/\1/p' "$work/wrk.txt")
awk -v n=$((node1 - node0)) -v p=$((pg1 - pg0)) -v r="$reports" -v hz="$(getconf CLK_TCK)" \
  'BEGIN { printf "CPU per report: node %.0f us, database server %.0f us (all postgres processes)\n", n / hz / r * 1e6, p / hz / r * 1e6 }'
sleep 1
after=$(dotnet "$work/bin/Publisher.dll" stats --db "$db" | sed -n 's/^records stored: //p')
acked=$(sed -n 's/^ACKED_RECORDS //p' "$work/wrk.txt")
stored=$((after - before))
echo "stored records: $stored, acknowledged records: $acked"
if [ "$stored" -ge "$acked" ]; then echo "none lost"; else echo "LOST $((acked - stored)) records"; exit 1; fi
