# Sourced by the desktop benchmarks: builds the game and the bare MonoGame window in Release and gives both a
# throwaway home, so the player's own preferences and server data are never touched.
# Sets GAME, BARE and WORK (removed on exit).
dotnet build src/Kalvo.Desktop -c Release -v quiet -nologo >/dev/null
dotnet build bench/desktop/BareWindow -c Release -v quiet -nologo >/dev/null
GAME=src/Kalvo.Desktop/bin/Release/net10.0/Kalvo.Desktop.dll
BARE=bench/desktop/BareWindow/bin/Release/net10.0/BareWindow.dll
WORK=$(mktemp -d /tmp/kalvo-bench.XXXXXX)
trap 'rm -rf "$WORK"' EXIT
# No sound card on a build machine: OpenAL's null device keeps the sound code running.
export ALSOFT_DRIVERS=null
export KALVO_CONFIG_DIR="$WORK/config" XDG_DATA_HOME="$WORK/data" HOME="$WORK/home"
mkdir -p "$HOME"
