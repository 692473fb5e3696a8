#!/usr/bin/env bash
# Pictures of every level as the player sees it, to compare a look before and after a change: for each level, the
# autoplay bot plays it once headless and recorded (seed 4), and the recording is played back in a window and taken
# with --screenshot at the level's start and in the middle of its outbreak (the first frame, in steps of 60, at
# which at least a third of the town has been bitten or turned, or the one with the most), at 1280x720 (a headless
# run has no window size to record). Needs a display (Xvfb :99 -noreset & and DISPLAY=:99).
# Usage: scripts/level-shots.sh OUT [levels, "1 2 3 4 5 6 7 8 9 10"]
set -euo pipefail
cd "$(dirname "$0")/.."
out=$1 levels=${2:-"1 2 3 4 5 6 7 8 9 10"}
mkdir -p "$out"
out=$(cd "$out" && pwd)
dotnet build -c Release game -v quiet -nologo >/dev/null
game=game/bin/Release/net10.0/ZombieTown.dll
work=$(mktemp -d /tmp/zt-levels-XXXX)
trap 'rm -rf "$work"' EXIT

# The census a headless replay of the first N frames ends with.
census() { # recording, frames
  local data; data=$(mktemp -d "$work/data-XXXX")
  dotnet "$game" --headless --replay "$1" --frames "$2" --data "$data" 2>/dev/null | grep '^Census:' || true
  rm -rf "$data"
}
shot() { # recording, frames, file
  local data; data=$(mktemp -d "$work/data-XXXX")
  dotnet "$game" --replay "$1" --frames "$2" --data "$data" --screenshot "$3" >/dev/null 2>&1
  rm -rf "$data"
}

for n in $levels; do
  data=$work/level$n rec=$work/level$n.rec
  mkdir -p "$data"
  echo "{\"CurrentLevelIndex\": $((n - 1))}" >"$data/settings.json"
  dotnet "$game" --headless --autoplay --seed 4 --frames 4000 --data "$data" --record "$rec" >/dev/null 2>&1
  mid="" best=-1 bestline=""
  for ((f = 240; f <= 3900; f += 60)); do
    line=$(census "$rec" $f)
    read -r c w z i <<<"$(echo "$line" | sed -E 's/Census: citizens ([0-9]+), warriors ([0-9]+), zombies ([0-9]+), infected ([0-9]+).*/\1 \2 \3 \4/')"
    [ -n "${i:-}" ] || continue
    if ((3 * (z + i) >= c + w + z + i)); then mid=$f; break; fi
    # A level whose outbreak never gets that far: the frame with the most bitten or turned, in thousandths.
    share=$((1000 * (z + i) / (c + w + z + i)))
    if ((share > best)); then best=$share mid_best=$f bestline=$line; fi
  done
  if [ -z "$mid" ] && ((best >= 0)); then mid=$mid_best line="$bestline (the most bitten in 3900 frames)"; fi
  name=$(printf 'level%02d' "$n")
  shot "$rec" 40 "$out/$name-start.png"
  echo "level-shots: $out/$name-start.png (frame 40)"
  if [ -n "$mid" ]; then
    shot "$rec" "$mid" "$out/$name-outbreak.png"
    echo "level-shots: $out/$name-outbreak.png (frame $mid: $line)"
  else
    echo "level-shots: level $n never reached a third bitten in 3900 frames"
  fi
done
