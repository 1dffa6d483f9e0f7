#!/usr/bin/env bash
# Private memory (RssAnon in /proc/PID/status) through one play of the five lessons in a single process: the start
# screen, the map, then each lesson's slides to the end, its game and home to the map again. The player is one who
# has played before, so every lesson is open (the first visit's new-player form is measured by
# bench/scene-memory.sh). Taps and drags are sent with xdotool to a 1280×720 window on the display in $DISPLAY
# (`Xvfb :98 -screen 0 1280x720x24 & DISPLAY=:98 bench/play-memory.sh`); the tap points follow the layout of
# these scenes at that size. Each scene change is confirmed by the screenshot the game writes once a scene has been
# on screen for a second, so a tap that missed stops the run instead of measuring the wrong scene. For each scene
# it prints RssAnon 5 s after the tap that opened it (the slides and games: 5 s after their first second) and the
# highest it reached in those 5 s. It never fails on the numbers.
# Usage: bench/play-memory.sh [LESSON...]   (lessons 1 to 5 unless named, in the order given)
set -euo pipefail
cd "$(dirname "$0")/.."
lessons=("$@")
((${#lessons[@]})) || lessons=(1 2 3 4 5)
command -v xdotool >/dev/null || { echo "needs xdotool (apt-get install -y xdotool)" >&2; exit 2; }
dotnet build src/Lumora -c Release -v quiet -nologo >/dev/null
exe=src/Lumora/bin/Release/net10.0/Lumora
scratch=$(mktemp -d)
mkdir -p "$scratch/data"
# One profile, Lan, 8 years old, with every lesson's slides and game open (progress 9), who has rated the game
# already, so the map does not ask for it on the third visit.
cp bench/returning-player.save.json "$scratch/data/save.json"
"$exe" --data-dir "$scratch/data" --screenshot "$scratch/shots" >"$scratch/log.txt" 2>&1 &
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
shown() { find "$scratch/shots" -name "$1-*.png" 2>/dev/null | wc -l; }
# How often the game has reported opening a scene (it logs the event when the change begins).
requested() { grep -c "\"EventName\":\"Scene_$1\"" "$scratch/log.txt" || true; }
# Samples RssAnon for 5 s after a scene was asked for, checks that the scene came, and prints its row.
measure() {
    local label=$1 scene=$2 before=$3 highest=0 now
    for _ in $(seq 25); do
        sleep 0.2
        now=$(private)
        ((now > highest)) && highest=$now
    done
    if (($(shown "$scene") <= before)); then
        echo "the play did not reach $scene (see the screenshots in $scratch/shots)" >&2
        trap 'stop' EXIT
        exit 1
    fi
    printf '| %s | %d MiB | %d MiB |\n' "$label" "$now" "$highest"
}
tap() {
    xdotool mousemove "$1" "$2" mousedown 1 sleep 0.15 mouseup 1
    sleep "${3:-1}"
}
# Opens a scene with a tap and measures it.
open_and_measure() {
    local label=$1 scene=$2 x=$3 y=$4 before
    before=$(shown "$scene")
    tap "$x" "$y" 0
    measure "$label" "$scene" "$before"
}
# Pans the map to its far end, where the pins of lessons 4 and 5 are: long drags, the last ones stopped by the end
# of the village.
pan_to_the_end() {
    local along
    for _ in 1 2 3; do
        xdotool mousemove 1100 640 mousedown 1
        for along in 1000 800 600 400 200 100; do xdotool mousemove "$along" 640 sleep 0.05; done
        xdotool mouseup 1
        sleep 1
    done
}

# Where each lesson's pin is at 1280×720: lessons 1 to 3 as the map opens, 4 and 5 once it is panned to its end.
pins=("268 430" "752 380" "1222 440" "83 390 pan" "552 440 pan")
next_button=(1159 607)
home_button=(77 77)
lesson_button=(487 553)

printf '| Scene of the play | RssAnon 5 s after it opened | Highest RssAnon in those 5 s |\n| --- | ---: | ---: |\n'
sleep 1
measure "Start" Start -1
open_and_measure "Map" Map 640 440
for lesson in "${lessons[@]}"; do
    read -r x y pan <<<"${pins[lesson - 1]}"
    # Should a tap open another lesson's slides, they are left by their home button and the pin is tapped again, a
    # little higher up.
    for attempt in 1 2 3; do
        [[ -n "$pan" ]] && pan_to_the_end && sleep 1
        tap "$x" $((y - 25 * (attempt - 1))) 1.5
        before=$(shown "Lesson${lesson}_Intro")
        tap "${lesson_button[@]}" 3
        (($(shown "Lesson${lesson}_Intro") > before)) && break
        echo "lesson $lesson: the pin opened another lesson (attempt $attempt); going home to tap it again" >&2
        tap "${home_button[@]}" 5
    done
    measure "Lesson $lesson slides" "Lesson${lesson}_Intro" "$before"
    game=$(shown "Lesson${lesson}_Game")
    asked=$(requested "Lesson${lesson}_Game")
    # Stops as soon as the game is asked for (its event is logged then), not when its screenshot comes a second
    # later: a tap more would land on the game's own next button and take it back to the map.
    for _ in $(seq 30); do
        (($(requested "Lesson${lesson}_Game") > asked)) && break
        tap "${next_button[@]}" 1.2
    done
    measure "Lesson $lesson game" "Lesson${lesson}_Game" "$game"
    open_and_measure "Map after lesson $lesson" Map "${home_button[@]}"
done
