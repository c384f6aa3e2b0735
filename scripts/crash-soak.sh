#!/usr/bin/env bash
# Kills the game (SIGKILL, as kill -9) at random moments N times while it plays headless through the shop, the pack
# slots, card upgrades, castle building, matches and promotions, starts it again on the same data folder each time,
# and prints how many kills were clean, left the action in progress whole, or tore it. Fails when one tore an action
# or a start failed. Four folders are soaked side by side (--lanes P for more or fewer); 300 kills take some minutes.
# usage: scripts/crash-soak.sh N [--lanes P] [--seed S] [--min-seconds A] [--max-seconds B] [--keep]
set -euo pipefail
cd "$(dirname "$0")/.."
if [[ $# -lt 1 || ! "$1" =~ ^[0-9]+$ || "$1" -lt 1 ]]; then
  echo "usage: scripts/crash-soak.sh N [--lanes P] [--seed S] [--min-seconds A] [--max-seconds B] [--keep]" >&2
  exit 2
fi
dotnet build bench -c Release -nologo -v quiet >/dev/null
exec dotnet bench/bin/Release/net10.0/Bench.dll crash-soak "$@"
