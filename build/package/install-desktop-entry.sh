#!/bin/sh
# Adds HoodBeat to the desktop's application menu for this user: a desktop entry that starts the game
# from this folder, and its icon. With --remove, takes both away again. Nothing outside the user's own
# data folder is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
entry=$data/applications/hoodbeat.desktop
icon=$data/icons/hicolor/256x256/apps/hoodbeat.png

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "Removed $entry and $icon"
  exit 0
fi

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/hoodbeat.png" "$icon"
# The game's path, quoted as a desktop entry's Exec line wants it: inside double quotes, with " ` $ and \
# escaped by a backslash, and that backslash doubled because the line is itself an escaped string.
exec_path=$(printf '%s' "$here/HoodBeat" | sed -e 's/[\\"`$]/\\\\&/g')
{ sed -e '/^Exec=/d' "$here/hoodbeat.desktop"; printf 'Exec="%s"\n' "$exec_path"; } > "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Installed $entry"
