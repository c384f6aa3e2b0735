#!/usr/bin/env bash
# Screenshots of the battlefield for looking at its look and its shots: in every arena, with the smallest and the
# largest castle, the pre-fight sweep (the test battle) and a battle's aim view (mid-drag, the arc drawn), the flight
# following the stone, its landing, and the opponent's turn (aiming, then his stone coming in), with the HUD; the aim
# view also at 400x1000 and 720x960; and the UI gallery. Screenshot runs step a steady 60th of a second a frame, so
# the frames below are moments of the battle: the first aim's how-to popup is closed with Escape, then the drag.
# usage: scripts/battlefield-shots.sh OUT_DIR [extra game arguments, e.g. --shadows high]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:?usage: scripts/battlefield-shots.sh OUT_DIR [game arguments]}
shift
app=app/bin/Release/net10.0/Brackwyn.dll
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

shot() { # name, frames, game arguments...
  local name=$1 frames=$2; shift 2
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --frames "$frames" --screenshot "$out/$name.png" --data "$data/$name" "$@" >/dev/null
  echo "$out/$name.png"
}

# the first aim opens the Stone's how-to popup (closed at 345), the drag starts at 360 and lets go at 369 (or is held)
close=(--press Escape@345)
aim=(--drag 0.5,0.72:0.5,0.56@360+400)
throw=(--drag 0.5,0.72:0.5,0.56@360)

for arena in ArenaMeadow ArenaCanyon ArenaGlacier; do
  for castle in castle_outpost castle_dragon_keep; do
    base=(--arena "$arena" --castle "$castle")
    short=${castle#castle_}
    shot "$arena-$short-prefight" 60 --scene test-battle "${base[@]}" "$@" &
    shot "$arena-$short-aim" 380 --scene battle-turns "${base[@]}" "${close[@]}" "${aim[@]}" "$@" &
    shot "$arena-$short-flight" 400 --scene battle-turns "${base[@]}" "${close[@]}" "${throw[@]}" "$@" &
    shot "$arena-$short-landing" 460 --scene battle-turns "${base[@]}" "${close[@]}" "${throw[@]}" "$@" &
    shot "$arena-$short-opponent-aims" 520 --scene battle-turns "${base[@]}" "${close[@]}" "${throw[@]}" "$@" &
    shot "$arena-$short-opponent-shot" 600 --scene battle-turns "${base[@]}" "${close[@]}" "${throw[@]}" "$@" &
    wait
  done
done
shot meadow-400x1000-aim 380 --scene battle-turns --size 400x1000 "${close[@]}" "${aim[@]}" "$@" &
shot meadow-720x960-aim 380 --scene battle-turns --size 720x960 "${close[@]}" "${aim[@]}" "$@" &
shot ui-gallery 60 --scene ui-gallery "$@" &
wait
