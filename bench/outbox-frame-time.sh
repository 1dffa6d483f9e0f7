#!/usr/bin/env bash
# Frame time of the map in a real window under Xvfb: with nothing waiting, with a term's backlog waiting for a server
# that is down, and with that backlog being sent to a server on loopback (on this machine, so its work competes with
# the game's). Prints, for each, the host's frame line and how many reports were left at the end.
# Usage: bench/outbox-frame-time.sh [waiting reports] [frames]   (default 100000 and 1200, about twenty seconds)
set -euo pipefail
cd "$(dirname "$0")/.."
waiting="${1:-100000}"
frames="${2:-1200}"

if [[ -z "${DISPLAY:-}" ]]; then
    source .ci/xvfb.sh
fi
dotnet build src/Lumora -c Release -v quiet -nologo >/dev/null
dotnet build src/Lumora.Server -c Release -v quiet -nologo >/dev/null
dotnet build bench/Lumora.Bench -c Release -v quiet -nologo >/dev/null
work="$(mktemp -d)"
server_pid=""
trap 'if [[ -n "$server_pid" ]]; then kill "$server_pid" 2>/dev/null || true; fi; rm -rf "$work"; if declare -F lumora_stop_xvfb >/dev/null; then lumora_stop_xvfb; fi' EXIT

# The game's development keys, so the server on loopback takes what the game sends.
secret="$(sed -n 's/.*"ApplicationSecretKey": "\(.*\)".*/\1/p' src/Lumora/lumora.settings.json)"
port=$(( 20000 + RANDOM % 20000 ))
LUMORA_Limits__RequestsPerMinutePerDevice=100000000 LUMORA_Limits__LoginsPerMinutePerAddress=100000 \
    src/Lumora.Server/bin/Release/net10.0/Lumora.Server --urls "http://127.0.0.1:$port" --data-dir "$work/server" >"$work/server.log" 2>&1 &
server_pid=$!
for _ in $(seq 100); do
    curl -fs "http://127.0.0.1:$port/health" >/dev/null 2>&1 && break
    sleep 0.2
done

# A port nothing listens on stands for a server that is down.
down_port=$(( port + 1 ))
for run in "0 $port" "$waiting $down_port" "$waiting $port"; do
    read -r backlog target <<<"$run"
    data="$work/game-$backlog-$target"
    mkdir -p "$data"
    if [[ "$backlog" -gt 0 ]]; then
        dotnet bench/Lumora.Bench/bin/Release/net10.0/Lumora.Bench.dll outbox-fill "$data" "$backlog" "$secret" >/dev/null
    fi
    line="$(LUMORA_ApiUrl="http://127.0.0.1:$target/portal/api" src/Lumora/bin/Release/net10.0/Lumora --data-dir "$data" \
        --scene Map --frames "$frames" | grep "Window closed after")"
    left="$(grep -o 'The outbox closes with [0-9]* reports waiting' "$data/lumora.log" | tail -1 | grep -o '[0-9]*' || echo 0)"
    state="$([[ "$target" == "$port" ]] && echo "server up" || echo "server down")"
    echo "$backlog waiting at start ($state), $left at the end: ${line#* INFO }"
done
