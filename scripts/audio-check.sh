#!/usr/bin/env bash
# Plays each music track, and a run of effects, in the real window under Xvfb with the sound device writing what
# it plays to a file (ALSA's file plugin over its null device, paced to real time by pv reading the pipe), then
# checks each recording: from the first sound on, at least a few seconds of it, no silent stretch, nothing clipped,
# and prints its loudness (BS.1770: integrated, the loudest 400 ms, and the loudest 400 ms of each second). Then the
# game as a player hears it: the showcase scene, where the music service fades the menu music in; a battle (the
# battle music from the loading overlay on, the player's shot and the opponent's); and the menu (its music under the
# bottom bar's tabs and the settings popup). Recordings (raw 16-bit stereo, 48 kHz) are kept in artifacts/audio/.
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/ensure-packages.sh xvfb xauth pv libasound2
app=app/bin/Release/net10.0/Brackwyn.dll
out=$(pwd)/artifacts/audio
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# A loaded machine can starve the sound device for a moment (a silent tenth of a second in one recording), so a
# recording that fails its check is made up to twice more before the check fails. When the machine is loaded far
# beyond its cores (other builds and tests sharing it), starved stretches of silence in the last try are reported
# as a warning instead: no sound at all, too little of it or clipping still fail.
record() { # name, seconds wanted, game arguments (the scene included)...
  local try
  for try in 1 2; do
    record_once "$@" && return 0
    echo "audio check: recording '$1' again" >&2
  done
  local verdict
  if verdict=$(record_once "$@" 2>&1); then echo "$verdict"; return 0; fi
  echo "$verdict" >&2
  local load cores
  load=$(cut -d' ' -f1 /proc/loadavg); cores=$(nproc)
  if grep -q "audio check FAILED (silent stretches)" <<<"$verdict" \
      && awk -v l="$load" -v c="$cores" 'BEGIN { exit !(l > 3 * c) }'; then
    echo "audio check WARNING: '$1' had starved silent stretches with the load average at $load on $cores cores; not counted" >&2
    return 0
  fi
  return 1
}

record_once() { # name, seconds wanted, game arguments (the scene included)...
  local name=$1 seconds=$2; shift 2
  local raw="$out/$name.raw"
  rm -f "$raw"
  cat > "$work/asound.conf" <<CONF
pcm.!default {
  type plug
  slave { pcm "brackwyn_recording"; format S16_LE; rate 48000; channels 2 }
}
pcm.brackwyn_recording {
  type file
  slave.pcm "null"
  file "| pv -q -L 192000 > '$raw'"
  format "raw"
}
CONF
  if ! ALSA_CONFIG_PATH="/usr/share/alsa/alsa.conf:$work/asound.conf" \
      xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data "$work/data" "$@" >"$work/$name.log" 2>&1; then
    cat "$work/$name.log" >&2
    echo "audio check FAILED: the game did not run ($name)" >&2
    return 1
  fi
  if grep -q "no sound device" "$work/$name.log"; then echo "audio check FAILED: the game opened no sound device ($name)" >&2; return 1; fi
  dotnet "$app" --verify-audio "$raw" "$seconds"
}

# 5 s of each track (300 frames at 60 a second), asked for on the fifth frame
record music-menu 3 --scene sound-gallery --frames 300 --press M@5
record music-battle 3 --scene sound-gallery --frames 300 --press B@5
# effects one after another, every 20 frames: the device plays what the game asks, when it asks
presses=()
for f in $(seq 5 20 265); do presses+=(--press "N@$f"); done
record effects 3 --scene sound-gallery --frames 300 "${presses[@]}"
# the menu music as the game starts it: the music service fading the track in
record music-service 3 --scene placeholder --frames 300
# a battle: the loading overlay starts the battle music, the player fires a Rock (a drag back from the slingshot
# once aiming starts), then the opponent's turn
record battle 15 --scene Battle --frames 1300 --drag 0.5,0.12:0.5,0.02@650
# the menu: its music, then Shop, Inventory, Castles, Cards and Home on the bottom bar, the settings popup opened
# and closed again
record menu 8 --scene MainMenu --frames 700 --hold 0.31,0.05@150+1 --hold 0.5,0.05@220+1 --hold 0.69,0.05@290+1 \
  --hold 0.87,0.05@360+1 --hold 0.11,0.05@430+1 --hold 0.91,0.93@500+1 --press Escape@600
echo "audio check passed (recordings in $out)"
