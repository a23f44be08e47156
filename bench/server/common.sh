# Sourced by the load runs after they set PORT and SECONDS_PER_RUN: the database the first argument names
# (SQLite in $KALVO_BENCH_DATA when none), the Release build of the bench, the bench data, and start_server.
DB="${1:-}"
KIND=$([ -z "$DB" ] && echo sqlite || echo postgres)
DATA="${KALVO_BENCH_DATA:-/tmp/kalvo-bench-$KIND}"
CONNECTIONS="${BENCH_CONNECTIONS:-64}"
URL="https://127.0.0.1:$PORT"

# The build's own output is kept back unless it fails: then it is shown whole and the run stops.
if ! BUILD_LOG=$(dotnet build -c Release -v q bench/server/Kalvo.Server.Bench 2>&1); then
  echo "$BUILD_LOG" >&2
  echo "bench/server/Kalvo.Server.Bench did not build" >&2
  exit 1
fi
BENCH="dotnet bench/server/Kalvo.Server.Bench/bin/Release/net10.0/Kalvo.Server.Bench.dll"
$BENCH generate --data-dir "$DATA" ${DB:+--db "$DB"}
export KALVO_BENCH_TOKENS="$DATA/bench-tokens.txt"

# start_server [NAME=VALUE …]: the Release server on $URL with those settings besides the data, until the run ends.
start_server() {
  env "$@" KALVO_MINIMUMLOGLEVEL=Warning \
    dotnet src/Kalvo.Server/bin/Release/net10.0/Kalvo.Server.dll --urls "$URL" --data-dir "$DATA" ${DB:+--db "$DB"} &
  SERVER=$!
  trap 'kill $SERVER 2>/dev/null || true; wait $SERVER 2>/dev/null || true' EXIT
  for _ in $(seq 1 600); do
    curl -sk -o /dev/null "$URL/api/dashboard" && return 0
    kill -0 $SERVER 2>/dev/null || { echo "the server did not start" >&2; exit 1; }
    sleep 0.1
  done
}
