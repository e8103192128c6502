#!/bin/sh
# Adds Trackvolt to the desktop's application menu for this user, pointing at the folder this script is in.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/trackvolt.png" "$icons/trackvolt.png"
sed -e "s|^Exec=.*|Exec=\"$here/Trackvolt\"|" -e "s|^Icon=.*|Icon=$icons/trackvolt.png|" \
  "$here/trackvolt.desktop" > "$apps/trackvolt.desktop"
echo "installed $apps/trackvolt.desktop"
