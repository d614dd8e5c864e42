#!/usr/bin/env bash
# Draws the README's pictures of what a new player sees. Each is a seeded window run of one of the
# scripts here, from a fresh data folder or from one a headless run has brought to the moment it
# shows, saved after a fixed number of frames: the same build draws the same pictures. A change to
# the game's pace may move a moment: a script's times and a shot's frames then move with it.
#
#   docs/screens/make.sh            all of them
#   docs/screens/make.sh 4-park     one
#
# Without a display it draws under xvfb-run.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build -c Release "$repo/src/Skyraise.Desktop" -v quiet -nologo >/dev/null
game="$repo/src/Skyraise.Desktop/bin/Release/net10.0/Skyraise.Desktop.dll"
display=()
if [ -z "${DISPLAY:-}" ]; then
    display=(xvfb-run -a -s "-screen 0 1920x1920x24")
fi

# A data folder played by the autoplayer (thrifty, seed 1) for DURATION of game time, headless:
# where it stops, the moment of the picture is a few seconds of play away.
played() {
    mkdir -p "$1"
    dotnet "$game" --headless --simulate "$2" --autoplay --policy thrifty --seed 1 --data-dir "$1" >/dev/null
}

# A data folder whose player has built two floors of the first site.
two_floors() {
    mkdir -p "$1"
    printf '{"ints":{"Level":2}}' > "$1/prefs.json"
}

# shot NAME SIZE FRAMES OUT [START]: plays NAME.script in a SIZE window, from a copy of the
# START folder if one is given, and saves frame FRAMES as OUT.
shot() {
    local name=$1 size=$2 frames=$3 out=$4 start=${5:-}
    if [ -n "${only:-}" ] && [ "$only" != "$name" ]; then
        return
    fi

    local data="$work/$name"
    mkdir -p "$data"
    if [ -n "$start" ]; then
        cp -r "$start/." "$data/"
        rm -f "$data/game.lock"
    fi

    "${display[@]}" dotnet "$game" --window "$size" --seed 1 --data-dir "$data" \
        --script "$here/$name.script" --frames "$frames" --screenshot "$out" >/dev/null
    echo "$out"
}

only=${1:-}
# The ninth floor of the first site, and of the fifth.
played "$work/first-site" 115s
played "$work/last-site" 545s
two_floors "$work/two-floors"

shot 1-first-start 360x640 260 "$here/1-first-start.png"
shot 2-first-pay 360x640 420 "$here/2-first-pay.png"
shot 3-floor-complete 360x640 600 "$here/3-floor-complete.png"
shot 4-park 360x640 720 "$here/4-park.png"
shot 5-sites 360x640 810 "$here/5-sites.png"
shot 6-map-flight 360x640 1140 "$here/6-map-flight.png" "$work/first-site"
shot 7-ending 360x640 900 "$here/7-ending.png" "$work/last-site"
shot screenshot 540x960 780 "$repo/docs/screenshot.png" "$work/two-floors"
shot landscape 960x540 780 "$repo/docs/landscape.png" "$work/two-floors"
