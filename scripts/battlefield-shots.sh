#!/usr/bin/env bash
# Screenshots of the battlefield for looking at its look: every arena with the smallest and the largest castle at
# 540x960, the meadow in a window taller than 9:16 (400x1000) and wider (720x960), and the UI gallery.
# usage: scripts/battlefield-shots.sh OUT_DIR [extra game arguments, e.g. --shadows high]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:?usage: scripts/battlefield-shots.sh OUT_DIR [game arguments]}
shift
app=app/bin/Release/net10.0/Brackwyn.dll
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

shot() { # name, game arguments...
  local name=$1; shift
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --frames 60 --screenshot "$out/$name.png" --data "$data" "$@" >/dev/null
  echo "$out/$name.png"
}

for arena in ArenaMeadow ArenaCanyon ArenaGlacier; do
  shot "$arena-outpost" --scene test-battle --arena "$arena" --castle castle_outpost "$@"
  shot "$arena-dragon-keep" --scene test-battle --arena "$arena" --castle castle_dragon_keep "$@"
done
shot meadow-400x1000 --scene test-battle --size 400x1000 "$@"
shot meadow-720x960 --scene test-battle --size 720x960 "$@"
shot ui-gallery --scene ui-gallery "$@"
