#!/usr/bin/env bash
# Processor time of the game while a child rests and while one plays, and the time from a press to the changed
# frame. Each scene is opened in a fresh 1280×720 window on the display in $DISPLAY
# (`Xvfb :98 -screen 0 1280x720x24 & DISPLAY=:98 bench/idle-cpu.sh`) and the process's user and system time is read
# from /proc/PID/stat over 20 s, from 5 s after launch; 100 % is one core. "Lesson 1, played" taps a toy every 4 s
# and drags another over the talk panel in between, the rest only wait. The latency rounds drag the map 40 pixels
# after 3.5 s without a move (so the game has come to rest) and time the move to the first changed pixel of the sky
# around the pointer, read back from the X server. Prints a table; it never fails on the numbers.
# Usage: bench/idle-cpu.sh [EXE]   (the Release build of this tree unless an executable is named, e.g. an older build)
set -euo pipefail
cd "$(dirname "$0")/.."
command -v xdotool >/dev/null || { echo "needs xdotool (apt-get install -y xdotool)" >&2; exit 2; }
if (($# > 0)); then
    exe=$1
else
    dotnet build src/Lumora -c Release -v quiet -nologo >/dev/null
    exe=src/Lumora/bin/Release/net10.0/Lumora
fi
dotnet build bench/Lumora.Bench -c Release -v quiet -nologo >/dev/null
probe=bench/Lumora.Bench/bin/Release/net10.0/Lumora.Bench
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
ticks=$(getconf CLK_TCK)

# A returning player, Lan, with every lesson open, so the map shows the village rather than the new-player form.
returning() {
    mkdir -p "$1"
    cp bench/returning-player.save.json "$1/save.json"
}
cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
stop() {
    kill -TERM "$1" 2>/dev/null || true
    for _ in $(seq 50); do kill -0 "$1" 2>/dev/null || break; sleep 0.2; done
    kill -KILL "$1" 2>/dev/null || true
    wait "$1" 2>/dev/null || true
}
# The child of lesson 1's game: taps the teddy bear (it speaks), then drags the yo-yo over the talk panel, where it
# is let go and flies home.
play_lesson_one() {
    local end=$((SECONDS + 20))
    while ((SECONDS < end)); do
        xdotool mousemove 280 440 click 1 sleep 2
        xdotool mousemove 636 444 mousedown 1
        for along in 660 700 740 780 800; do xdotool mousemove "$along" $((444 + (along - 636))) sleep 0.05; done
        xdotool mousemove 800 640 mouseup 1 sleep 1.7
    done
}
measure() {
    local label=$1 scene=$2 played=${3:-} data="$scratch/$2" pid before after
    [[ $scene == Start ]] || returning "$data"
    local args=(--data-dir "$data")
    [[ $scene == Start ]] || args+=(--scene "$scene")
    "$exe" "${args[@]}" >"$scratch/$scene.txt" 2>&1 &
    pid=$!
    sleep 5
    before=$(cpu_ticks "$pid")
    if [[ -n $played ]]; then play_lesson_one; else sleep 20; fi
    after=$(cpu_ticks "$pid")
    stop "$pid"
    awk -v label="$label" -v used=$((after - before)) -v hz="$ticks" \
        'BEGIN { printf "| %s | %.1f %% |\n", label, 100 * used / hz / 20 }'
}

printf '| Scene (20 s from 5 s after launch) | Processor, one core = 100 %% |\n| --- | ---: |\n'
measure "Start screen" Start
measure "Map" Map
measure "Lesson 1, a slide waiting" Lesson1_Intro
measure "Lesson 1, game waiting" Lesson1_Game
measure "Lesson 1, game played" Lesson1_Game played

returning "$scratch/latency"
"$exe" --data-dir "$scratch/latency" --scene Map >"$scratch/latency.txt" 2>&1 &
pid=$!
sleep 4
"$probe" click-latency 700 120 20 3.5 drag || true
stop "$pid"
