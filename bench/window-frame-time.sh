#!/usr/bin/env bash
# Frame time of the gallery in a real window under Xvfb: the mean and worst time a frame takes before the
# loop sleeps (input, the engine's frame, drawing with Mesa's software GL, the swap). Prints the host's line.
# Usage: bench/window-frame-time.sh [frames]   (default 600, about ten seconds)
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-600}"

if [[ -z "${DISPLAY:-}" ]]; then
    source .ci/xvfb.sh
fi
dotnet build src/Lumora -c Release -v quiet -nologo >/dev/null
data="$(mktemp -d)"
# Replaces the Xvfb script's exit trap, so it stops the server too.
trap 'rm -rf "$data"; if declare -F lumora_stop_xvfb >/dev/null; then lumora_stop_xvfb; fi' EXIT
src/Lumora/bin/Release/net10.0/Lumora --data-dir "$data" --scene Gallery --frames "$frames" | grep "Window closed after"
