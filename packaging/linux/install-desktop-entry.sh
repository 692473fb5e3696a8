#!/bin/sh
# Adds Zombie Town to the desktop's application menu for this user: the menu entry (pointing at the game in
# this folder) and its icon, in the per-user XDG folders. Run it again after moving the folder;
# `./install-desktop-entry.sh --remove` takes both away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
entry=$data/applications/zombietown.desktop
icon=$data/icons/hicolor/256x256/apps/zombietown.png

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "Removed $entry and $icon"
  exit 0
fi
# A desktop entry's Exec line gives quotes, backslashes, dollars, backquotes and percent signs meanings of their
# own (and | or & would confuse the edit below); rather than escape them, refuse a folder whose name holds any.
if printf '%s' "$here" | grep -q '["\\$`%|&]' || [ "$(printf '%s' "$here" | wc -l)" -gt 0 ]; then
  echo "The game's folder $here has a character a menu entry cannot name; move it to a plainer path." >&2
  exit 1
fi
[ -x "$here/ZombieTown" ] || { echo "No ZombieTown executable in $here" >&2; exit 1; }
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/content/icon.png" "$icon"
sed -e "s|^Exec=.*|Exec=\"$here/ZombieTown\"|" -e "/^Exec=/a Path=$here" "$here/ZombieTown.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" 2>/dev/null || true
echo "Installed $entry"
