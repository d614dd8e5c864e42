#!/bin/sh
# Puts Skyraise in the desktop's application menu, pointing at this folder: run it once after
# unpacking (and again after moving the folder). Nothing is written outside your home folder.
set -e
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
for icon in "$here"/icons/hicolor/*/apps/skyraise.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/skyraise.png"
done
sed "s|^Exec=.*|Exec=\"$here/skyraise\"|" "$here/skyraise.desktop" > "$data/applications/skyraise.desktop"
echo "Skyraise is in the application menu now ($data/applications/skyraise.desktop)."
