#!/usr/bin/env bash
# Runs the castle stability check headless over every distinct castle of the catalogue: each is placed on the first
# arena's largest spawn pair, watched for 3 s of game time and given its verdict. Fails when a castle collapses by
# itself or a castle gets no verdict.
# usage: scripts/castle-stability.sh   (after a Release build)
set -euo pipefail
cd "$(dirname "$0")/.."
app=app/bin/Release/net10.0/Brackwyn.dll
castles=$(grep -o '"_prefabRef": *"[^"]*"' content/configs/CastleProgressionConfigSO.json | sort -u | wc -l)
presses=()
for ((i = 1; i < castles; i++)); do presses+=(--press "Right@$((30 + i * 220))"); done
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
log=$(dotnet "$app" --scene castle-stability --headless --frames $((60 + castles * 220)) "${presses[@]}" --data "$data" 2>&1 \
  | grep -E "\[CastleStabilityDebugger\] ('.*' (STABLE|collapsed)|INSTABILITY)" || true)
echo "$log"
stable=$(grep -c "STABLE after" <<<"$log" || true)
if [[ "$stable" -ne "$castles" ]]; then
  echo "castle stability check FAILED: $stable of $castles castles stood" >&2
  exit 1
fi
echo "castle stability check passed: all $castles castles stood"
