#!/usr/bin/env bash
# Publishes a player's build of the game as VERSION: for each platform a self-contained folder (the executable
# ZombieTown, raylib's native library, the content; no .NET needed on the player's machine) packed into
# dist/ZombieTown-VERSION-PLATFORM.tar.gz (.zip for Windows). How it is compiled and trimmed is in
# game/Properties/PublishProfiles/Player.pubxml.
#
#   scripts/release.sh VERSION [PLATFORM ...]     platforms: linux-x64 win-x64 osx-arm64 (default: all three)
#   DIST=DIR scripts/release.sh ...               another output folder than dist/
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)

usage() { echo "Usage: scripts/release.sh VERSION [linux-x64|win-x64|osx-arm64 ...]   (VERSION like 1.2.0 or 1.2.0-beta.1)" >&2; exit 2; }
[ $# -ge 1 ] || usage
version=$1; shift
# The version lands in file names and in the build's command line: digits, dots and a plain pre-release tag only.
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z]+(\.[0-9A-Za-z]+)*)?$ ]] || { echo "release: '$version' is not a version like 1.2.0" >&2; usage; }
platforms=("$@")
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64)
for p in "${platforms[@]}"; do
  case $p in linux-x64|win-x64|osx-arm64) ;; *) echo "release: no build for '$p'" >&2; usage ;; esac
done

dist=${DIST:-$root/dist}
mkdir -p "$dist"
dist=$(cd "$dist" && pwd)
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

for p in "${platforms[@]}"; do
  name=ZombieTown-$version-$p
  out=$stage/$name
  echo "== $name"
  dotnet publish "$root/game" -r "$p" -p:PublishProfile=Player -p:Version="$version" -o "$out" --nologo -v quiet -clp:NoSummary
  case $p in
    win-x64) exe=ZombieTown.exe native=raylib.dll ;;
    osx-arm64) exe=ZombieTown native=libraylib.dylib ;;
    *) exe=ZombieTown native=libraylib.so
       cp "$root/packaging/linux/ZombieTown.desktop" "$root/packaging/linux/install-desktop-entry.sh" "$out/"
       chmod +x "$out/install-desktop-entry.sh" ;;
  esac
  # What a player's folder must hold, and nothing a player's run never reads.
  for f in "$exe" "$native" content/icon.png content/scenes/Town.json; do
    [ -f "$out/$f" ] || { echo "release: $name lacks $f" >&2; exit 1; }
  done
  extra=$(cd "$out" && find . \( -name '*.pdb' -o -name '*.dbg' -o -name '*.xml' -o -name '*.md' -o -name '*.ico' \) -print)
  [ -z "$extra" ] || { echo "release: $name holds files no run reads: $extra" >&2; exit 1; }
  rm -f "$dist/$name.tar.gz" "$dist/$name.zip"
  if [ "$p" = win-x64 ]; then
    (cd "$stage" && zip -qr -9 "$dist/$name.zip" "$name")
  else
    # tar keeps the executable bit; owner names of this machine mean nothing on the player's.
    tar -C "$stage" --owner=0 --group=0 --numeric-owner -czf "$dist/$name.tar.gz" "$name"
  fi
done

echo "== archives in $dist"
for p in "${platforms[@]}"; do
  for a in "$dist/ZombieTown-$version-$p".tar.gz "$dist/ZombieTown-$version-$p".zip; do
    if [ -f "$a" ]; then awk -v n="$(basename "$a")" -v b="$(stat -c %s "$a")" 'BEGIN { printf "%-44s %6.1f MiB\n", n, b / 1048576 }'; fi
  done
done
