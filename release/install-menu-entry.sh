#!/bin/sh
# Puts Arena Cars into the desktop's menu for this user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/128x128/apps"
cp "$here/arena-cars.png" "$data/icons/hicolor/128x128/apps/arena-cars.png"
sed -e "s|^Exec=.*|Exec=\"$here/arena-cars\"|" -e "s|^TryExec=.*|TryExec=$here/arena-cars|" \
  "$here/arena-cars.desktop" > "$data/applications/arena-cars.desktop"
echo "Arena Cars is in the menu ($data/applications/arena-cars.desktop)."
