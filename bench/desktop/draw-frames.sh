#!/usr/bin/env bash
# Frame time of the demo scene drawn every frame, uncapped, in the real window under a virtual display.
# Usage: bench/desktop/draw-frames.sh [FRAMES] [WIDTHxHEIGHT] [SCENE]   (defaults: 600 frames, 1080x1920, the demo)
set -euo pipefail
cd "$(dirname "$0")/../.."
FRAMES="${1:-600}"
SIZE="${2:-1080x1920}"
SCENE_ARGS=()
if [ -n "${3:-}" ]; then SCENE_ARGS=(--scene "$3"); fi
dotnet build src/Kalvo.Desktop -c Release -v quiet -nologo >/dev/null
ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 ${SIZE}x24" \
  dotnet src/Kalvo.Desktop/bin/Release/net10.0/Kalvo.Desktop.dll --bench-frames "$FRAMES" --window "$SIZE" "${SCENE_ARGS[@]}"
