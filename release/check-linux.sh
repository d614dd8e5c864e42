#!/usr/bin/env bash
# Plays the Linux download as a player would start it: unpacked into an empty folder and run with
# an empty environment (env -i, only DISPLAY passed): a minute headless, then 60 frames in a window
# under Xvfb with a screenshot. Run after release/build.sh linux-x64.
set -euo pipefail
cd "$(dirname "$0")/.."
archive=$(ls artifacts/release/skyraise-*-linux-x64.tar.gz)
place=$(mktemp -d)
trap 'rm -rf "$place"' EXIT
tar -C "$place" -xzf "$archive"
game=$(ls -d "$place"/skyraise-*-linux-x64)/skyraise

env -i "$game" --headless --simulate 1m --autoplay --data-dir "$place/data" | tail -2
# -ac: the X server lets any client in, since env -i leaves the game no XAUTHORITY.
xvfb-run -a -s "-screen 0 1080x1920x24 -ac" sh -c 'env -i DISPLAY="$DISPLAY" "$0" --window 540x960 --seed 1 --data-dir "$1/data" --frames 60 --screenshot "$1/shot.png"' "$game" "$place"
test -s "$place/data/skyraise.log"
size=$(stat -c %s "$place/shot.png")
mkdir -p artifacts/release && cp "$place/shot.png" artifacts/release/linux-x64-shot.png
echo "the unpacked Linux download played a minute headless and drew 60 frames ($size-byte screenshot in artifacts/release/linux-x64-shot.png)"
