#!/usr/bin/env bash
# Opens the real window under a virtual display, runs a fixed number of frames, saves a screenshot and checks that
# the window opened and drew something (a blank, one-colour image fails).
set -euo pipefail
cd "$(dirname "$0")/.."
app=app/bin/Release/net10.0/Brackwyn.dll
out=artifacts/smoke
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

run_shot() { # name, extra args...
  local name=$1; shift
  rm -f "$out/$name.png"
  if ! xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --frames 90 --screenshot "$out/$name.png" --data "$data" "$@"; then
    echo "window smoke test FAILED: the game did not run ($name)" >&2
    exit 1
  fi
  if [ ! -s "$out/$name.png" ]; then
    echo "window smoke test FAILED: no screenshot was written ($name)" >&2
    exit 1
  fi
  dotnet "$app" --verify-png "$out/$name.png"
}

# the game as ./play starts it, on a fresh profile: the boot screen, the match loading overlay, then the first battle
run_shot start --frames 300
run_shot placeholder --scene placeholder
run_shot ui-gallery --scene ui-gallery
# the player drags the slingshot and fires a Rock into the opponent's gate: the picture shows the broken gate and the debris
run_shot test-battle --scene test-battle --frames 150 --drag 0.5,0.3:0.47,0.21@20
# a Rock at the chunk, one at the king, then an explosion: the picture shows the broken stack, the bar and damage numbers
run_shot physics-sandbox --scene physics-sandbox --frames 146 --press C@10 --press Space@90 --press E@140
echo "window smoke test passed (screenshots in $out)"
