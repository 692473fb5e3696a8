#!/usr/bin/env bash
# A soak of the whole game: the autoplay bot plays level after level for a long time, headless and then in a window
# (under a virtual display), from an empty data folder each. It samples the process's memory, counts error lines in
# the log, and checks the stored level index against the levels won and the coins against the best stars stored
# (a level's coins are what its best stars are worth).
# Usage: scripts/soak.sh [headless minutes, 30] [window minutes, 10]      0 skips a part. Needs DISPLAY for the window part.
set -uo pipefail
cd "$(dirname "$0")/.."
headless_minutes=${1:-30}
window_minutes=${2:-10}

dotnet build -c Release game -v quiet -nologo >/dev/null || { echo "soak: the build failed"; exit 1; }
game=game/bin/Release/net10.0/ZombieTown.dll
levels=$(grep -o '"templates/levels/[^"]*"' game/content/Settings/LevelsList.json | wc -l)
worth=$(python3 -c 'import re; t=open("game/content/scenes/Town.json").read(); m=re.search(r"\"coinsByStars\": *\[([0-9, ]*)\]", t); print(m.group(1).replace(" ", "") if m else "")')

soak() {
  local name=$1 minutes=$2; shift 2
  local data; data=$(mktemp -d /tmp/zt-soak-XXXX)
  dotnet "$game" --autoplay --duration $((minutes * 60)) --seed 1 --data "$data" "$@" >"$data/stdout.txt" 2>"$data/stderr.txt" &
  local pid=$! samples=() levels_at=() rss level
  # The first sample comes once the game has started up and played a while. Each sample notes the level being
  # played, since a bigger town needs more memory: flat means flat while the same level is played again.
  while sleep 30; kill -0 "$pid" 2>/dev/null; do
    rss=$(awk '/VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null) && [ -n "$rss" ] || continue
    level=$(grep '"level_start"' "$data/analytics.jsonl" 2>/dev/null | tail -1 | sed 's/.*"level":"\([^"]*\)".*/\1/')
    samples+=("$rss"); levels_at+=("${level:-0}")
  done
  wait "$pid"; local status=$?
  local wins starts errors index coins
  wins=$(grep -c '"level_end"' "$data/analytics.jsonl" 2>/dev/null); wins=${wins:-0}
  starts=$(grep -c '"level_start"' "$data/analytics.jsonl" 2>/dev/null); starts=${starts:-0}
  errors=$(grep -c ' Error ' "$data/log.txt" 2>/dev/null); errors=${errors:-0}
  index=$(python3 -c "import json; print(json.load(open('$data/settings.json')).get('CurrentLevelIndex', 0))" 2>/dev/null || echo "?")
  coins=$(python3 -c "import json; print(json.load(open('$data/settings.json')).get('Resource_Coins', 0))" 2>/dev/null || echo "?")
  local want_index=$(( wins < levels - 1 ? wins : levels - 1 )) want_coins
  want_coins=$(python3 -c "import json; w=[int(x) for x in '$worth'.split(',')]; s=json.load(open('$data/settings.json')); print(sum(w[min(v, len(w)) - 1] for k, v in s.items() if k.startswith('BestStars_') and v > 0))" 2>/dev/null || echo "?")
  local first=${samples[0]:-0} last=${samples[-1]:-0} peak=0
  for s in "${samples[@]:-0}"; do [ "$s" -gt "$peak" ] && peak=$s; done
  echo "soak $name: ${minutes} min, exit $status, levels started $starts, won $wins, error lines $errors"
  echo "soak $name: RSS first $((first / 1024)) MB, last $((last / 1024)) MB, peak $((peak / 1024)) MB over ${#samples[@]} samples"
  # The last sample taken on each level, then the samples on the level played last.
  local by_level="" i s same=()
  for i in "${!samples[@]}"; do
    if [ $((i + 1)) -eq ${#samples[@]} ] || [ "${levels_at[$((i + 1))]}" != "${levels_at[$i]}" ]; then
      by_level+="${by_level:+, }level ${levels_at[$i]} $((samples[i] / 1024))"
    fi
    [ "${levels_at[$i]}" = "${levels_at[-1]:-}" ] && same+=("${samples[$i]}")
  done
  [ -n "$by_level" ] && echo "soak $name: RSS by level (MB, last sample on each): $by_level"
  if [ ${#same[@]} -gt 1 ]; then
    local low=${same[0]} high=${same[0]}
    for s in "${same[@]}"; do [ "$s" -lt "$low" ] && low=$s; [ "$s" -gt "$high" ] && high=$s; done
    echo "soak $name: RSS on level ${levels_at[-1]}: first $((same[0] / 1024)) MB, last $((same[-1] / 1024)) MB, low $((low / 1024)) MB, high $((high / 1024)) MB over ${#same[@]} samples"
  fi
  local heap
  heap=$(grep -o "Collected garbage after loading 'Town': [0-9]* ms, [0-9]* MB" "$data/log.txt" 2>/dev/null | awk '{print $(NF-1)}' | sort -n | awk 'NR == 1 {low = $1} {high = $1; n++} END {if (n) print low " to " high " MB after " n " level loads"}')
  [ -n "$heap" ] && echo "soak $name: managed heap in use $heap"
  echo "soak $name: stored level index $index (expected $want_index), coins $coins (expected $want_coins)"
  [ "$status" -eq 0 ] && [ "$errors" -eq 0 ] && [ "$index" = "$want_index" ] && [ "$coins" = "$want_coins" ] && [ "$wins" -gt 0 ]
  local ok=$?
  [ $ok -eq 0 ] && echo "soak $name: consistent" || echo "soak $name: NOT consistent (kept $data)"
  return $ok
}

result=0
if [ "$headless_minutes" -gt 0 ]; then soak headless "$headless_minutes" --headless || result=1; fi
if [ "$window_minutes" -gt 0 ]; then
  if [ -n "${DISPLAY:-}" ]; then soak window "$window_minutes" || result=1
  else echo "soak window: skipped, no DISPLAY (start Xvfb :99 -noreset & and export DISPLAY=:99)"; fi
fi
exit $result
