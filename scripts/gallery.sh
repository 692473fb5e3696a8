#!/usr/bin/env bash
# Makes the README's gallery from the real game in a window. The autoplay bot plays the first levels once, headless
# and recorded (a seed's run is the same every time); each picture is that recording played back in a window and
# taken with --screenshot at a chosen frame. Three more recordings are written here: that run with the player
# waiting on the Victory panel instead of tapping Next (the coins reach the counter), that run with F1 pressed (the
# tuning panel), and level 7 with every zombie fired clear of the ground (the Failed panel). Effects that are small
# on screen are shown as close-ups: a part of the frame enlarged to 1280x720. Needs a display (Xvfb :99 -noreset &
# and DISPLAY=:99) and ImageMagick's convert.
# Usage: scripts/gallery.sh [out folder, docs/gallery]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/gallery}
mkdir -p "$out"
dotnet build -c Release game -v quiet -nologo >/dev/null
game=game/bin/Release/net10.0/ZombieTown.dll
work=$(mktemp -d /tmp/zt-gallery-XXXX)
trap 'rm -rf "$work"' EXIT

# Frame N of a recording played back in a window, as a PNG.
frame() { # recording, frame, file
  local data; data=$(mktemp -d "$work/data-XXXX")
  dotnet "$game" --replay "$1" --data "$data" --frames "$2" --screenshot "$3" >/dev/null 2>&1
  rm -rf "$data"
}
full() { # name, recording, frame
  frame "$2" "$3" "$PWD/$out/$1.png"
  echo "gallery: $out/$1.png (frame $3)"
}
closeup() { # name, recording, frame, part of the 1280x720 frame (WxH+X+Y)
  frame "$2" "$3" "$work/frame.png"
  convert "$work/frame.png" -crop "$4" +repage -resize "1280x720!" -strip "$out/$1.png"
  echo "gallery: $out/$1.png (frame $3, close-up of $4)"
}

# A level's start in a window of another shape (the camera refits the level's view to it), as a PNG.
shape() { # name, level, window WxH
  local data; data=$(mktemp -d "$work/data-XXXX")
  echo "{\"CurrentLevelIndex\": $(($2 - 1))}" >"$data/settings.json"
  dotnet "$game" --data "$data" --window "$3" --frames 40 --screenshot "$PWD/$out/$1.png" >/dev/null 2>&1
  rm -rf "$data"
  echo "gallery: $out/$1.png (level $2 at $3)"
}

# One recorded frame of input at 60 frames a second: pointer, then optionally its button state, touch phase and
# touch movement (the launcher reads the touch), or pressed keys.
line() { # x, y, [buttons, phase, dx, dy]
  if [ -n "${3:-}" ]; then
    echo "{\"dt\":0.016666668,\"m\":[$1,$2],\"b\":\"$3\",\"t\":[[0,$1,$2,${5:-0},${6:-0},$4]],\"s\":[1280,720]}"
  else
    echo "{\"dt\":0.016666668,\"m\":[$1,$2],\"s\":[1280,720]}"
  fi
}
idle() { for ((i = 0; i < $1; i++)); do line "$2" "$3"; done; }

# The bot's run from an empty data folder: level 1 is won by frame ~460 and its Next tapped at 589-594; level 2
# follows.
bot=$work/bot.rec
mkdir -p "$work/bot"
dotnet "$game" --headless --autoplay --seed 4 --frames 2000 --data "$work/bot" --record "$bot" >/dev/null 2>&1

# The same run with no tap on Next: the player waits on the Victory panel.
wait=$work/wait.rec
{ head -n 589 "$bot"; idle 120 640 246; } >"$wait"

# The same run in designer mode with F1 pressed at frame 301 (the key the tuning panel opens on).
tune=$work/tune.rec
{
  head -n 1 "$bot" | sed -e 's/"store":{}/"store":{"DesignerMode":1}/; t' -e 's/"store":{/"store":{"DesignerMode":1,/'
  sed -n '2,301p' "$bot"; echo '{"dt":0.016666668,"m":[640,400],"p":[37],"s":[1280,720]}'; idle 60 640 400
} >"$tune"

# Level 7 with each of its zombies fired clear of the ground, so none lands and the level is lost: press
# mid-screen, drag 70 px left and 104 px up, hold, let go, wait out the cooldown.
lost=$work/lost.rec
dx=-70 dy=-104
{
  echo '{"recording":1,"seed":4,"autoplay":false,"window":[1280,720],"store":{"CurrentLevelIndex":6}}'
  idle 40 640 518
  shots=$(grep -o '"countOfZombie": *[0-9]*' game/content/templates/levels/Level07.json | grep -o '[0-9]*$')
  for ((shot = 0; shot < shots; shot++)); do
    line 640 518 dh 0
    for ((i = 1; i <= 12; i++)); do
      x=$((dx * i / 12)) y=$((dy * i / 12))
      line $((640 + x)) $((518 + y)) h 1 $((x - dx * (i - 1) / 12)) $((y - dy * (i - 1) / 12))
    done
    for ((i = 0; i < 60; i++)); do line $((640 + dx)) $((518 + dy)) h 2; done
    line $((640 + dx)) $((518 + dy)) u 3
    idle 150 $((640 + dx)) $((518 + dy))
  done
  idle 300 $((640 + dx)) $((518 + dy))
} >"$lost"

# The README's set.
full aiming "$bot" 40              # level 1: the drag is on, the preview line reaches into the town
full flight "$bot" 60              # the first zombie tumbles towards the crowd
full outbreak "$bot" 440           # knocked-over citizens, zombies rising among them
full victory "$bot" 574            # the Victory panel easing in, confetti at the top, the counter counting
full tuning-panel "$tune" 330      # F1 over the running level

# One picture for each moment of the game's feel.
closeup launch "$bot" 47 427x240+427+440      # the arm has swung up, the zombie just out of it
closeup landing "$bot" 880 427x240+430+240    # level 2: a dust burst where a zombie hits the road
closeup knock-over "$bot" 198 427x240+430+110 # stars round the head of a citizen the first zombie knocked over
closeup bite "$bot" 428 320x180+480+200       # a zombie bites the citizen in the orange shirt: red drops fly round its head
closeup infection "$bot" 1928 320x180+472+176 # level 2: a bitten citizen rises as a zombie in a green puff
full coins "$wait" 612                        # the coin icons fly from the panel to the counter
full failure "$lost" 1400                     # the Failed panel over level 7
full spread "$bot" 1500                       # level 2: every zombie fired, the camera has moved in on the outbreak
shape portrait 10 480x700                     # the last level's start in a portrait window
shape wide 5 1680x720                         # level 5's start at 21:9

# Later levels, each from the bot's own seeded run of it (as scripts/level-shots.sh plays them).
played() { # name, level, frame
  local data=$work/played-$2 rec=$work/played-$2.rec
  mkdir -p "$data"
  echo "{\"CurrentLevelIndex\": $(($2 - 1))}" >"$data/settings.json"
  dotnet "$game" --headless --autoplay --seed 4 --frames "$3" --data "$data" --record "$rec" >/dev/null 2>&1
  full "$1" "$rec" "$3"
}
played harbour 8 40                           # level 8's start: foam along the quay, whitecaps on the sea
played gate 7 2580                            # level 7 moved in: the gate towers sunk to the wall, the street clear

# The Next button at rest and held down by the bot's tap (frames 585 and 592), side by side.
frame "$bot" 585 "$work/up.png"
frame "$bot" 592 "$work/down.png"
convert \( "$work/up.png" -crop 320x120+480+414 +repage \) \( "$work/down.png" -crop 320x120+480+414 +repage \) \
  +append -resize 1280x240 -strip "$out/buttons.png"
echo "gallery: $out/buttons.png (frames 585 and 592, the Next button)"
