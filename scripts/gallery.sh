#!/usr/bin/env bash
# Makes the README's gallery from the real game in a window: the autoplay bot plays, and --screenshot takes the
# picture at a chosen frame (aiming, a shot in flight, the outbreak, the win); the tuning panel is opened with a
# real F1 press. Needs a display (Xvfb :99 -noreset & and DISPLAY=:99), xdotool and ImageMagick's import.
# Usage: scripts/gallery.sh [out folder, docs/gallery]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/gallery}
mkdir -p "$out"
dotnet build -c Release game -v quiet -nologo >/dev/null
game=game/bin/Release/net10.0/ZombieTown.dll

shot() { # name, frame, extra switches...
  local name=$1 frame=$2; shift 2
  local data; data=$(mktemp -d /tmp/zt-gallery-XXXX)
  dotnet "$game" --autoplay --seed 4 --data "$data" --frames "$frame" --screenshot "$PWD/$out/$name.png" "$@" >/dev/null 2>&1
  echo "gallery: $out/$name.png"
  rm -rf "$data"
}

# Frames of the first level played by the bot: it aims once the level is up, fires, and the town falls.
shot aiming 312
shot flight 345
shot outbreak 700
shot victory 1180

# The tuning panel over a running level, opened with the F1 key.
data=$(mktemp -d /tmp/zt-gallery-XXXX)
dotnet "$game" --data "$data" >/dev/null 2>&1 &
pid=$!
sleep 8
window=$(xdotool search --pid "$pid" | tail -1)
xdotool windowactivate --sync "$window" >/dev/null 2>&1 || true
xdotool key --window "$window" F1
sleep 1
import -window "$window" "$out/tuning-panel.png"
echo "gallery: $out/tuning-panel.png"
kill "$pid"; wait "$pid" 2>/dev/null || true
rm -rf "$data"
