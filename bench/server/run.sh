#!/usr/bin/env bash
# Load runs for the server: the leaderboard under wrk while results are stored at a steady rate, the same
# with a login flood beside it, the dashboard, and the same queries timed straight against the database.
#
#   bench/server/run.sh                      SQLite in $KALVO_BENCH_DATA (default /tmp/kalvo-bench-sqlite)
#   bench/server/run.sh "Host=...;Database=..."   PostgreSQL (the database must exist and may be empty)
#
# Every wrk run is bounded (BENCH_SECONDS, default 20 s) and only ever talks to 127.0.0.1.
set -euo pipefail
cd "$(dirname "$0")/../.."

SECONDS_PER_RUN="${BENCH_SECONDS:-20}"
RESULTS_PER_SECOND="${BENCH_RESULTS_PER_SECOND:-20}"
PORT="${BENCH_PORT:-5599}"
command -v wrk >/dev/null || { echo "wrk is needed: apt-get install wrk" >&2; exit 1; }
. bench/server/common.sh

# One wrk address stands for many callers here, so the per-caller budget is lifted; the hashing
# concurrency limit stays as shipped.
start_server KALVO_LIMITS__HASHINGPERCALLERPERMINUTE=100000000

run() { echo "== $1"; shift; wrk --latency "$@" | grep -E 'Requests/sec|^ +(50|99)%|Non-2xx|Socket errors'; }
leaderboard() { run "$1" -t4 -c"$CONNECTIONS" -d"${SECONDS_PER_RUN}s" -s bench/server/wrk/leaderboard.lua "$URL"; }

# Results at a steady rate; the first ones arrive once their runs could have been played (25 s).
with_results() {
  $BENCH results "$URL" --data-dir "$DATA" --rate "$RESULTS_PER_SECOND" --seconds "$((SECONDS_PER_RUN + 2))" > "$DATA/results.txt" &
  local writer=$!
  sleep 26
  "$@"
  wait $writer
  echo "-- $(cat "$DATA/results.txt")"
}

leaderboard "leaderboard, one skill ($KIND, warm-up)" >/dev/null
leaderboard "leaderboard, one skill, no results arriving ($KIND)"
with_results leaderboard "leaderboard, one skill, $RESULTS_PER_SECOND results a second ($KIND)"
KALVO_BENCH_ALL=1 with_results leaderboard "leaderboard, all skills, $RESULTS_PER_SECOND results a second ($KIND)"
run "dashboard ($KIND)" -t4 -c"$CONNECTIONS" -d"${SECONDS_PER_RUN}s" -s bench/server/wrk/dashboard.lua "$URL"

flood() {
  wrk --latency -t4 -c64 -d"$((SECONDS_PER_RUN + 4))s" -s bench/server/wrk/login-flood.lua "$URL" > "$DATA/flood.txt" &
  local flood=$!
  sleep 2
  leaderboard "leaderboard, one skill, $RESULTS_PER_SECOND results a second, 64 connections flooding the login ($KIND)"
  wait $flood
  echo "-- the flood itself"; grep -E 'Requests/sec|^ +(50|99)%|Non-2xx' "$DATA/flood.txt"
}
with_results flood

echo "== login timing, one at a time ($KIND)"
$BENCH login-timing "$URL" --data-dir "$DATA" --runs 120

echo "== the same queries straight against the database ($KIND)"
$BENCH query --data-dir "$DATA" ${DB:+--db "$DB"} --connections "$CONNECTIONS" --seconds "$SECONDS_PER_RUN"
