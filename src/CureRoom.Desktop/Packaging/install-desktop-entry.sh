#!/bin/sh
# Puts CureRoom into this user's applications menu, started from the folder this script is in, with its icon.
# Run it again after moving the folder; --remove takes the entry out again.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
entry="${XDG_DATA_HOME:-$HOME/.local/share}/applications/cureroom.desktop"
if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry"
    exit 0
fi
mkdir -p "$(dirname "$entry")"
# Exec takes the program quoted (the folder may have spaces); Icon takes a plain path.
sed -e "s|^Exec=.*|Exec=\"$here/CureRoom.Desktop\"|" -e "s|^Icon=.*|Icon=$here/cureroom.png|" \
    "$here/cureroom.desktop" > "$entry"
echo "$entry"
