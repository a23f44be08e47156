#!/usr/bin/env bash
# Memory of a long session: the game goes through every named scene ROUNDS times (as --screenshots does, saving
# each), and its resident memory is printed every few seconds, then its high-water mark. A flat session keeps
# the last readings within 10 % of those after the first round.
# Usage: bench/desktop/scene-rounds-rss.sh [ROUNDS] [EVERY_SECONDS]   (defaults: 10 and 10)
set -euo pipefail
cd "$(dirname "$0")/../.."
ROUNDS="${1:-10}"
EVERY="${2:-10}"
. bench/desktop/game-and-bare.sh
rm -f "$WORK/pid"
xvfb-run -a -s "-screen 0 1080x1920x24" sh -c 'echo $$ > "$0"; exec "$@"' "$WORK/pid" \
  dotnet "$GAME" --screenshots "$WORK/shots" --rounds "$ROUNDS" >"$WORK/game.log" 2>&1 &
runner=$!
while [ ! -s "$WORK/pid" ]; do sleep 0.1; done
pid=$(cat "$WORK/pid")
start=$(date +%s)
while kill -0 "$pid" 2>/dev/null; do
  rss=$(awk '/VmRSS/ {print int($2 / 1024)}' "/proc/$pid/status" 2>/dev/null || true)
  peak=$(awk '/VmHWM/ {print int($2 / 1024)}' "/proc/$pid/status" 2>/dev/null || true)
  [ -n "$rss" ] && echo "$(( $(date +%s) - start )) s: $rss MB ($(grep -c '^.*Saved /' "$WORK/game.log" || true) pictures; high-water $peak MB)"
  sleep "$EVERY"
done
wait "$runner" || { echo "the game failed:" >&2; tail -5 "$WORK/game.log" >&2; exit 1; }
