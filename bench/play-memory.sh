#!/usr/bin/env bash
# Private memory (RssAnon in /proc/PID/status) through one play in a single process, as a child plays it: the start
# screen, a new profile on the map, lesson 1's slides to the end, then lesson 1's game. The taps are sent with
# xdotool to a 1280×720 window on the display in $DISPLAY (`Xvfb :98 -screen 0 1280x720x24 &
# DISPLAY=:98 bench/play-memory.sh`); the tap points follow the layout of these scenes at that size. For each scene
# it prints RssAnon 5 s after the scene opened and the highest it reached while the scene was on screen. It never
# fails on the numbers.
set -euo pipefail
cd "$(dirname "$0")/.."
command -v xdotool >/dev/null || { echo "needs xdotool (apt-get install -y xdotool)" >&2; exit 2; }
dotnet build src/Lumora -c Release -v quiet -nologo >/dev/null
exe=src/Lumora/bin/Release/net10.0/Lumora
scratch=$(mktemp -d)
"$exe" --data-dir "$scratch/data" >"$scratch/log.txt" 2>&1 &
pid=$!
# A build that does not quit on SIGTERM (older ones) is killed after 10 s.
stop() {
    kill -TERM "$pid" 2>/dev/null || true
    for _ in $(seq 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.2; done
    kill -KILL "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
}
trap 'stop; rm -rf "$scratch"' EXIT

private() { awk '/^RssAnon/ {print int($2 / 1024)}' "/proc/$pid/status"; }
# Samples RssAnon for 5 s after a scene opened and prints its row.
measure() {
    local highest=0 now
    for _ in $(seq 25); do
        sleep 0.2
        now=$(private)
        ((now > highest)) && highest=$now
    done
    printf '| %s | %d MiB | %d MiB |\n' "$1" "$now" "$highest"
}
tap() {
    xdotool mousemove "$1" "$2" mousedown 1 sleep 0.15 mouseup 1
    sleep "${3:-1}"
}

printf '| Scene of the play | RssAnon 5 s after it opened | Highest RssAnon in those 5 s |\n| --- | ---: | ---: |\n'
sleep 1
measure "Start"
tap 640 440 0
measure "Map, asking for a new player"
tap 760 147 0.3
xdotool type --delay 80 "Lan"
tap 925 273 0.3
tap 525 400 0.3
xdotool type --delay 80 "8"
tap 640 605 2
tap 268 430 1.5
tap 487 553 0
measure "Lesson 1 slides, first slide"
for _ in $(seq 9); do
    tap 1159 607 1.2
done
measure "Lesson 1 slides, last slide"
tap 1159 607 0
measure "Lesson 1 game"
