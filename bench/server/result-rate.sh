#!/usr/bin/env bash
# Results stored a second through the real server, next to single-row commits straight into the same database.
#
#   bench/server/result-rate.sh                            SQLite in $KALVO_BENCH_DATA (default /tmp/kalvo-bench-sqlite)
#   bench/server/result-rate.sh "Host=...;Database=..."    PostgreSQL (the database must exist and may be empty)
#
# BENCH_RATES (default "1000 3000") are tried in turn, each for BENCH_SECONDS (default 10) on BENCH_CONNECTIONS
# (default 64); the results come from BENCH_PLAYERS players (default 10,000), so at 3,000 a second for 10 s each
# stores three, well under the per-player limit of ten a minute. Only ever talks to 127.0.0.1.
set -euo pipefail
cd "$(dirname "$0")/../.."

SECONDS_PER_RUN="${BENCH_SECONDS:-10}"
PLAYERS="${BENCH_PLAYERS:-10000}"
RATES="${BENCH_RATES:-1000 3000}"
PORT="${BENCH_PORT:-5597}"
. bench/server/common.sh

echo "== single-row commits straight into the database ($KIND)"
for c in 1 16 "$CONNECTIONS"; do $BENCH raw-commits --data-dir "$DATA" ${DB:+--db "$DB"} --connections "$c" --seconds "$SECONDS_PER_RUN"; done

start_server

for rate in $RATES; do
  echo "== results asked at $rate a second ($KIND)"
  $BENCH result-rate "$URL" --data-dir "$DATA" --rate "$rate" --seconds "$SECONDS_PER_RUN" --players "$PLAYERS" --connections "$CONNECTIONS"
  # The next rate starts with every player's minute behind them.
  sleep 60
done
