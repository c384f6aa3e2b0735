#!/usr/bin/env bash
# Records the how-to clip of every projectile type that has a scripted shot, from the game itself, into content/.
# Needs the built game (./test or dotnet build -c Release) and a display (runs under xvfb-run when there is none).
set -euo pipefail
cd "$(dirname "$0")/.."
game=app/bin/Release/net10.0/Brackwyn.dll
[ -f "$game" ] || { echo "build the game first: dotnet build Brackwyn.slnx -c Release" >&2; exit 2; }
run() { if [ -n "${DISPLAY:-}" ]; then dotnet "$game" "$@"; else xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" "$@"; fi; }
# type, then the card's clip key (content/<key>.clip)
for entry in "Rock clips/howto/rock" "Drill clips/howto/drill" "Ghost clips/howto/ghost" "SilverBullet clips/howto/silver_bullet" \
  "Ricochet clips/howto/ricochet" "Big clips/howto/boulder" "Assault clips/howto/assault" "BlackHole clips/howto/black_hole" \
  "Blade clips/howto/blade" "Bouncy clips/howto/bouncy" "RocketCorrection clips/howto/strike_marker" \
  "Simple clips/howto/cannonball" "Scout clips/howto/scout" "FireBall clips/howto/fireball" "Bomb clips/howto/bomb" \
  "Grenade clips/howto/grenade" "IceBall clips/howto/frost_cluster" "Shrapnel clips/howto/shrapnel" "Bomber clips/howto/bomber" \
  "AutoMissile clips/howto/homing_missile" "BallisticRocket clips/howto/boost_rocket"; do
  set -- $entry
  run --record-clip "$1" "content/$2.clip"
done
