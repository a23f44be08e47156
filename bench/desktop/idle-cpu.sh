#!/usr/bin/env bash
# CPU the window uses on a still screen, as a share of one core, against a bare MonoGame window that clears
# and presents with MonoGame's own loop. The game starts as a first launch does (its embedded server
# running) and is measured after it has settled.
# With a SCENE (a --screenshots name) the game opens on it with its clocks running: a question counting down.
# Usage: bench/desktop/idle-cpu.sh [SECONDS] [SETTLE_SECONDS] [SCENE]   (defaults: 20, 8, the first launch)
set -euo pipefail
cd "$(dirname "$0")/../.."
SECONDS_MEASURED="${1:-20}"
SETTLE="${2:-8}"
SCENE_ARGS=()
if [ -n "${3:-}" ]; then SCENE_ARGS=(--scene "$3"); fi
. bench/desktop/game-and-bare.sh
TICKS=$(getconf CLK_TCK)

# utime + stime of a process, in clock ticks.
cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }

measure() {
  local name=$1; shift
  rm -f "$WORK/pid"
  xvfb-run -a -s "-screen 0 1080x1920x24" sh -c 'echo $$ > "$0"; exec "$@"' "$WORK/pid" "$@" >"$WORK/$name.log" 2>&1 &
  local runner=$!
  while [ ! -s "$WORK/pid" ]; do sleep 0.1; done
  local pid
  pid=$(cat "$WORK/pid")
  sleep "$SETTLE"
  local before after
  before=$(cpu_ticks "$pid")
  sleep "$SECONDS_MEASURED"
  after=$(cpu_ticks "$pid")
  kill -TERM "$pid"
  for _ in $(seq 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
  kill -KILL "$pid" 2>/dev/null && echo "$name did not exit on SIGTERM within 5 s; killed" >&2
  wait "$runner" || true
  awk -v d=$((after - before)) -v t="$TICKS" -v s="$SECONDS_MEASURED" -v n="$name" \
    'BEGIN { printf "%s: %.2f %% of a core over %d s\n", n, 100 * d / t / s, s }'
}

measure bare dotnet "$BARE"
measure game dotnet "$GAME" "${SCENE_ARGS[@]}"
