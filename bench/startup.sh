#!/usr/bin/env bash
# Launch-to-first-frame and memory of the game in a window: builds Release, starts the game a few times on the
# display in $DISPLAY (run under Xvfb: `Xvfb :98 & DISPLAY=:98 bench/startup.sh`), reads its "First frame shown"
# log line and the process's resident memory 5 s after launch, then launches it again on the same data folder (a
# player's later launches: the first one left its record of compiled methods there). Prints numbers; it never
# fails on them.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
# LUMORA_EXE measures another build of the program, such as a package (bench/ready-to-run.sh).
exe=${LUMORA_EXE:-}
if [[ -z "$exe" ]]; then
    dotnet build src/Lumora -c Release -v quiet -nologo >/dev/null
    exe=src/Lumora/bin/Release/net10.0/Lumora
fi
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
for run in $(seq "$runs"); do
    "$exe" --data-dir "$scratch/data$run" --frames 420 >"$scratch/out$run.txt" 2>&1 &
    pid=$!
    sleep 5
    resident=$(awk '/^VmRSS/ {print $2}' "/proc/$pid/status")
    private=$(awk '/^RssAnon/ {print $2}' "/proc/$pid/status")
    wait "$pid"
    "$exe" --data-dir "$scratch/data$run" --frames 5 >"$scratch/again$run.txt" 2>&1
    first=$(sed -n 's/.*First frame shown \([0-9]*\) ms after launch.*/\1/p' "$scratch/out$run.txt")
    again=$(sed -n 's/.*First frame shown \([0-9]*\) ms after launch.*/\1/p' "$scratch/again$run.txt")
    echo "run $run: first frame ${first:-?} ms after launch (${again:-?} ms launched again); at 5 s resident $((resident / 1024)) MB, private $((private / 1024)) MB"
done
