#!/usr/bin/env bash
# Private memory (RssAnon in /proc/PID/status) of the game in a window, scene by scene: builds Release, opens each
# scene of a play on the display in $DISPLAY (`Xvfb :98 -screen 0 1280x720x24 & DISPLAY=:98 bench/scene-memory.sh`)
# with a fresh data folder, reads RssAnon after the given seconds (5 unless told) and the highest it reached, and
# quits the game with SIGTERM. Prints a table; it never fails on the numbers.
# Usage: bench/scene-memory.sh [SECONDS [SCENE...]]   (every scene of the five lessons and the final stage's rooms
# unless named)
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-5}
shift || true
scenes=("$@")
((${#scenes[@]})) || scenes=(Start Map Lesson1_Intro Lesson1_Game Lesson2_Intro Lesson2_Game Lesson3_Intro Lesson3_Game Lesson4_Intro Lesson4_Game Lesson5_Intro Lesson5_Game
    Lesson6_Home Lesson6_Path Lesson6_Market Lesson6_River Lesson6_Camp Lesson6_Fields Lesson6_SchoolYard)
dotnet build src/Lumora -c Release -v quiet -nologo >/dev/null
exe=src/Lumora/bin/Release/net10.0/Lumora
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
printf '| Scene | RssAnon after %s s | Highest RssAnon |\n| --- | ---: | ---: |\n' "$seconds"
for scene in "${scenes[@]}"; do
    "$exe" --data-dir "$scratch/$scene" --scene "$scene" >"$scratch/$scene.txt" 2>&1 &
    pid=$!
    # The kernel keeps a high-water mark of the whole resident set only, so RssAnon is sampled five times a second.
    highest=0
    for _ in $(seq $((seconds * 5))); do
        sleep 0.2
        private=$(awk '/^RssAnon/ {print $2}' "/proc/$pid/status")
        ((private > highest)) && highest=$private
    done
    # A build that does not quit on SIGTERM (older ones) is killed after 10 s.
    kill -TERM "$pid"
    for _ in $(seq 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.2; done
    kill -KILL "$pid" 2>/dev/null || true
    wait "$pid" || true
    printf '| %s | %d MiB | %d MiB |\n' "$scene" $((private / 1024)) $((highest / 1024))
done
