#!/usr/bin/env bash
# The owner's login and the leaderboard, side by side, on a quiet server and then while 64 callers flood the
# account with wrong guesses (logins, sign-ups, verification codes). Every limit stays as shipped; the callers
# are told apart by X-Forwarded-For, so the server trusts 127.0.0.1 as its proxy.
#
#   bench/server/guess-flood.sh                      SQLite in $KALVO_BENCH_DATA (default /tmp/kalvo-bench-sqlite)
#   bench/server/guess-flood.sh "Host=...;Database=..."   PostgreSQL
set -euo pipefail
cd "$(dirname "$0")/../.."

DB="${1:-}"
KIND=$([ -z "$DB" ] && echo sqlite || echo postgres)
DATA="${KALVO_BENCH_DATA:-/tmp/kalvo-bench-$KIND}"
SECONDS_PER_RUN="${BENCH_SECONDS:-20}"
CONNECTIONS="${BENCH_CONNECTIONS:-64}"
PORT="${BENCH_PORT:-5598}"
URL="https://127.0.0.1:$PORT"
command -v wrk >/dev/null || { echo "wrk is needed: apt-get install wrk" >&2; exit 1; }

dotnet build -c Release -v q bench/server/Kalvo.Server.Bench >/dev/null
BENCH="dotnet bench/server/Kalvo.Server.Bench/bin/Release/net10.0/Kalvo.Server.Bench.dll"
$BENCH generate --data-dir "$DATA" ${DB:+--db "$DB"}
export KALVO_BENCH_TOKENS="$DATA/bench-tokens.txt"
# The account the flood guesses at and its owner logs in to (the last generated player).
export KALVO_BENCH_OWNER="player09999%40bench.example"

KALVO_TRUSTEDPROXIES=127.0.0.1 KALVO_MINIMUMLOGLEVEL=Warning \
  dotnet src/Kalvo.Server/bin/Release/net10.0/Kalvo.Server.dll --urls "$URL" --data-dir "$DATA" ${DB:+--db "$DB"} &
SERVER=$!
trap 'kill $SERVER 2>/dev/null || true; wait $SERVER 2>/dev/null || true' EXIT
for _ in $(seq 1 600); do
  curl -sk -o /dev/null "$URL/api/dashboard" && break
  kill -0 $SERVER 2>/dev/null || { echo "the server did not start" >&2; exit 1; }
  sleep 0.1
done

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
