#!/usr/bin/env bash
# The leaderboard through haproxy with 1, 2, … server instances on one PostgreSQL, results stored through the
# balancer at a steady rate, next to the same rankings straight from the database.
#
#   bench/server/instances.sh "Host=...;Database=..."        instances 1 and 2 (BENCH_INSTANCES="1 2 3" for more)
#
# haproxy passes TLS through (TCP mode, round robin), so every instance presents the bench folder's
# certificate. Every wrk run is bounded (BENCH_SECONDS, default 20 s) and only ever talks to 127.0.0.1.
set -euo pipefail
cd "$(dirname "$0")/../.."

DB="${1:?a PostgreSQL connection string}"
DATA="${KALVO_BENCH_DATA:-/tmp/kalvo-bench-instances}"
SECONDS_PER_RUN="${BENCH_SECONDS:-20}"
CONNECTIONS="${BENCH_CONNECTIONS:-64}"
RESULTS_PER_SECOND="${BENCH_RESULTS_PER_SECOND:-20}"
INSTANCES="${BENCH_INSTANCES:-1 2}"
PORT="${BENCH_PORT:-5610}"
URL="https://127.0.0.1:$PORT"
command -v wrk >/dev/null || { echo "wrk is needed: apt-get install wrk" >&2; exit 1; }
command -v haproxy >/dev/null || { echo "haproxy is needed: apt-get install haproxy" >&2; exit 1; }

dotnet build -c Release -v q bench/server/Kalvo.Server.Bench >/dev/null
BENCH="dotnet bench/server/Kalvo.Server.Bench/bin/Release/net10.0/Kalvo.Server.Bench.dll"
$BENCH generate --data-dir "$DATA" --db "$DB"
export KALVO_BENCH_TOKENS="$DATA/bench-tokens.txt"

PIDS=()
stop_all() { for pid in "${PIDS[@]}"; do kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; done; PIDS=(); }
trap stop_all EXIT

start() {
  local count=$1 backends="" i
  for i in $(seq 1 "$count"); do
    local port=$((PORT + i))
    # The first instance uses the bench folder (making its certificate on the first start); the others a folder
    # each, presenting that certificate.
    local folder=("--data-dir" "$DATA")
    if [ "$i" -gt 1 ]; then
      mkdir -p "$DATA/instance-$i"
      folder=("--data-dir" "$DATA/instance-$i" "--CertificatePath" "$DATA/tls/cert.pem" "--CertificateKeyPath" "$DATA/tls/key.pem")
    fi
    KALVO_LIMITS__HASHINGPERCALLERPERMINUTE=100000000 KALVO_MINIMUMLOGLEVEL=Warning \
      dotnet src/Kalvo.Server/bin/Release/net10.0/Kalvo.Server.dll --urls "https://127.0.0.1:$port" --db "$DB" "${folder[@]}" &
    PIDS+=($!)
    for _ in $(seq 1 600); do
      curl -sk -o /dev/null "https://127.0.0.1:$port/api/dashboard" && break
      sleep 0.1
    done
    backends+="    server i$i 127.0.0.1:$port"$'\n'
  done
  cat > "$DATA/haproxy.cfg" <<CFG
global
    maxconn 4096
defaults
    mode tcp
    timeout connect 5s
    timeout client 60s
    timeout server 60s
frontend kalvo
    bind 127.0.0.1:$PORT
    default_backend instances
backend instances
    balance roundrobin
$backends
CFG
  haproxy -f "$DATA/haproxy.cfg" -db &
  PIDS+=($!)
  for _ in $(seq 1 100); do curl -sk -o /dev/null "$URL/api/dashboard" && break; sleep 0.1; done
}

run() { echo "== $1"; shift; wrk --latency "$@" | grep -E 'Requests/sec|^ +(50|99)%|Non-2xx|Socket errors'; }
leaderboard() { run "$1" -t4 -c"$CONNECTIONS" -d"${SECONDS_PER_RUN}s" -s bench/server/wrk/leaderboard.lua "$URL"; }

for count in $INSTANCES; do
  start "$count"
  leaderboard "warm-up" >/dev/null
  $BENCH results "$URL" --data-dir "$DATA" --rate "$RESULTS_PER_SECOND" --seconds "$((SECONDS_PER_RUN + 2))" > "$DATA/results.txt" &
  writer=$!
  sleep 26
  leaderboard "leaderboard, one skill, $RESULTS_PER_SECOND results a second, $count instance(s) behind haproxy"
  wait $writer
  echo "-- $(cat "$DATA/results.txt")"
  stop_all
done

echo "== the same rankings straight against the database"
$BENCH query --data-dir "$DATA" --db "$DB" --connections "$CONNECTIONS" --seconds "$SECONDS_PER_RUN" | grep -E "connections at once"
