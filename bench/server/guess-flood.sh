#!/usr/bin/env bash
# The owner's login and the leaderboard, side by side, on a quiet server and then while 64 callers flood the
# account with wrong guesses (logins, sign-ups, verification codes). Every limit stays as shipped; the callers
# are told apart by X-Forwarded-For, so the server trusts 127.0.0.1 as its proxy.
#
#   bench/server/guess-flood.sh                      SQLite in $KALVO_BENCH_DATA (default /tmp/kalvo-bench-sqlite)
#   bench/server/guess-flood.sh "Host=...;Database=..."   PostgreSQL
set -euo pipefail
cd "$(dirname "$0")/../.."

SECONDS_PER_RUN="${BENCH_SECONDS:-20}"
PORT="${BENCH_PORT:-5598}"
command -v wrk >/dev/null || { echo "wrk is needed: apt-get install wrk" >&2; exit 1; }
. bench/server/common.sh
# The account the flood guesses at and its owner logs in to (the last generated player).
export KALVO_BENCH_OWNER="player09999%40bench.example"
start_server KALVO_TRUSTEDPROXIES=127.0.0.1

side_by_side() {
  echo "== $1 ($KIND)"
  wrk --latency -t4 -c"$CONNECTIONS" -d"${SECONDS_PER_RUN}s" -s bench/server/wrk/leaderboard.lua "$URL" > "$DATA/leaderboard.txt" &
  local board=$!
  $BENCH owner-login "$URL" --data-dir "$DATA" --seconds "$SECONDS_PER_RUN"
  wait $board
  echo "-- the leaderboard beside it"; grep -E 'Requests/sec|^ +(50|99)%|Non-2xx' "$DATA/leaderboard.txt"
}

# Warm-up, which also makes the owner's device known before any guessing.
$BENCH owner-login "$URL" --data-dir "$DATA" --seconds 3 >/dev/null
side_by_side "quiet server"

wrk --latency -t4 -c64 -d"$((SECONDS_PER_RUN + 4))s" -s bench/server/wrk/guess-flood.lua "$URL" > "$DATA/flood.txt" &
FLOOD=$!
sleep 2
side_by_side "64 callers guessing at the account"
wait $FLOOD
echo "-- the flood itself"; grep -E 'Requests/sec|^ +(50|99)%|Non-2xx' "$DATA/flood.txt"
