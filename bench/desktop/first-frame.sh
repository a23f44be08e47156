#!/usr/bin/env bash
# Time from process start to the first frame on screen, and peak memory, of the game with its embedded
# server (warm: its data folder already made by an earlier launch) against a bare MonoGame window; the game
# both as built and as published ReadyToRun (the README's fast start).
# Usage: bench/desktop/first-frame.sh [RUNS]   (default 5; medians are printed)
set -euo pipefail
cd "$(dirname "$0")/../.."
RUNS="${1:-5}"
. bench/desktop/game-and-bare.sh
RID=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -n 1)
dotnet publish src/Kalvo.Desktop -c Release -r "$RID" --self-contained false -o "$WORK/r2r" -v quiet -nologo >/dev/null

# One run: prints "<first frame ms> <peak RSS kB>". Three seconds of frames, so the server is up and counted.
run() {
  xvfb-run -a -s "-screen 0 1080x1920x24" /usr/bin/time -f "peak %M" "$@" 2>"$WORK/err" >"$WORK/out" || { cat "$WORK/err" >&2; exit 1; }
  local ms kb
  ms=$(sed -n 's/.*First frame shown \([0-9]*\) ms.*/\1/p' "$WORK/out" | head -n 1)
  kb=$(sed -n 's/^peak \([0-9]*\)$/\1/p' "$WORK/err" | tail -n 1)
  echo "$ms $kb"
}

median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}'; }

measure() {
  local name=$1; shift
  : >"$WORK/times"; : >"$WORK/peaks"
  for _ in $(seq "$RUNS"); do
    read -r ms kb < <(run "$@")
    echo "$ms" >>"$WORK/times"; echo "$kb" >>"$WORK/peaks"
  done
  local ms kb
  ms=$(median <"$WORK/times"); kb=$(median <"$WORK/peaks")
  echo "$name: first frame $ms ms, peak memory $((kb / 1024)) MB (median of $RUNS; runs: $(tr '\n' ' ' <"$WORK/times"))"
  echo "$ms" >"$WORK/$name.ms"
}

# A first launch makes the data folder, database and certificate; the runs measured are warm starts.
xvfb-run -a -s "-screen 0 1080x1920x24" dotnet "$GAME" --frames 180 >/dev/null 2>&1
measure bare dotnet "$BARE" 180
measure game dotnet "$GAME" --frames 180
measure game-r2r "$WORK/r2r/Kalvo.Desktop" --frames 180
for name in game game-r2r; do
  awk -v g="$(cat "$WORK/$name.ms")" -v b="$(cat "$WORK/bare.ms")" -v n="$name" 'BEGIN { printf "%s / bare: %.2f x\n", n, g / b }'
done
