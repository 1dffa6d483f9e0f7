#!/usr/bin/env bash
# What the packages change at start-up: today's Release build (framework-dependent, compiled as it runs) against
# the self-contained publish without and with ReadyToRun (the packages' form), each measured by bench/startup.sh
# (first frame after launch, then launched again on the same data folder; resident and private memory at 5 s).
# Run on a virtual screen: `Xvfb :98 & DISPLAY=:98 bench/ready-to-run.sh [RUNS]`. Prints medians; never fails on them.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
dotnet build src/Lumora -c Release -v quiet -nologo >/dev/null
for ready_to_run in false true; do
    dotnet publish src/Lumora -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=$ready_to_run \
        -o "$scratch/publish-$ready_to_run" -v quiet -nologo >/dev/null
done

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
printf '%-34s %12s %14s %10s %9s %8s\n' build "first frame" "launched again" resident private size
for variant in "Release build:src/Lumora/bin/Release/net10.0" \
    "self-contained:$scratch/publish-false" "self-contained, ReadyToRun:$scratch/publish-true"; do
    folder=${variant#*:}
    LUMORA_EXE="$folder/Lumora" bash bench/startup.sh "$runs" >"$scratch/runs.txt"
    column() { sed -n "s/$1/\\1/p" "$scratch/runs.txt" | median; }
    printf '%-34s %9s ms %11s ms %7s MB %6s MB %5s MB\n' "${variant%%:*}" \
        "$(column '.*first frame \([0-9]*\) ms.*')" "$(column '.*(\([0-9]*\) ms launched again).*')" \
        "$(column '.*resident \([0-9]*\) MB.*')" "$(column '.*private \([0-9]*\) MB.*')" \
        "$(du -sm --exclude="*-x64" --exclude="*-arm64" "$folder" | cut -f1)"
done
