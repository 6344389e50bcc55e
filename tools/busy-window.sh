#!/usr/bin/env bash
# The shipped program's busiest window: level 11 in full gear, the bot buying the four companions and
# fighting, uncapped, at 1920x1080 unless told otherwise. Prints the report's speed figures.
# Usage: tools/busy-window.sh [width] [height] [seconds]      (under xvfb-run where there is no display)
set -euo pipefail
cd "$(dirname "$0")/.."
width=${1:-1920}
height=${2:-1080}
seconds=${3:-90}
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
# Coins for every companion, the last armour and spear levels, and level 11 to start from.
cat > "$data/preferences.txt" <<'PREFS'
kiln-preferences 1
int Tutorial 1
int Coin 50000
int Wave 11
int ProtectionLevel 6
int HelmetLevel 6
int BodyArmorLevel 6
int ShieldLevel 6
int SpearLevel 5
real GameTime 100
real Health 200
end
PREFS
cp "$data/preferences.txt" "$data/preferences.start"
# BUILD=published (the default) runs what tools/publish.sh ships: compiled ahead of time, tiering on. BUILD=plain
# runs the plain Release build (every method compiled fully at its first call), as this script did before;
# BUILD=both runs the two one after the other. PROFILE=1 adds the frame phases and costliest updates of the
# slowest frames (timing every update costs a little).
build=${BUILD:-published}
case "$build" in published|plain|both) ;; *) echo "BUILD must be published, plain or both." >&2; exit 2 ;; esac
options=()
[ "${PROFILE:-0}" = 1 ] && options=(--profile)
# EXTRA adds options to the program's command line, e.g. EXTRA="--draw-without clear" for the run without a shortcut.
read -r -a extra <<< "${EXTRA:-}"
options+=("${extra[@]}")
run() {
    local kind=$1 report="$data/report-$1.json"
    if [ "$kind" = published ]; then
        dotnet publish src/App -c Release -r linux-x64 -o "$data/app" -v q -nologo >/dev/null
        "$data/app/Arena" --scene main --autoplay --uncapped --width "$width" --height "$height" \
            --seconds "$seconds" --data-dir "$data" --report "$report" "${options[@]}" >/dev/null
    else
        dotnet build src/App -c Release -v q -nologo >/dev/null
        dotnet src/App/bin/Release/net10.0/Arena.dll --scene main --autoplay --uncapped --width "$width" --height "$height" \
            --seconds "$seconds" --data-dir "$data" --report "$report" "${options[@]}" >/dev/null
    fi
    # Each run starts from the same saved game.
    cp "$data/preferences.start" "$data/preferences.txt"
    echo "--- $kind build"
    python3 - "$report" <<'PY'
import json, sys
r = json.load(open(sys.argv[1]))
g = r["game"]
print(f"fps {r['fps']}, draw ms median {r['drawMsMedian']} / p99 {r['drawMsP99']}, engine ms median {r['frameMsMedian']} / p99 {r['frameMsP99']}, "
      f"bytes per frame {r['allocatedBytesPerFrame']} in the step, {r['loopAllocatedBytesPerFrame']} in the whole turn, exceptions {r['exceptions']}; level {g['wave']}, companions {g['companions']}, kills {g['killcount']}")
# Where a turn of the window's loop goes: the backend's frame start (devices), the engine's step, filling the draw
# list, the backend's drawing (commands, rasteriser, swap); the loop is all of them plus the recording, if any;
# "processor" is the time of all the program's threads in a turn (the rasteriser's too).
print("ms per frame      median    p99")
for label, key in (("input", "inputMs"), ("update", "frameMs"), ("build list", "buildMs"), ("draw", "drawMs"), ("whole loop", "loopMs"), ("processor", "cpuMs")):
    print(f"  {label:<14} {r[key + 'Median']:7.3f} {r[key + 'P99']:7.3f}")
c = r["collections"]
print(f"collections during the measured frames: gen0 {c[0]}, gen1 {c[1]}, gen2 {c[2]}; paused {r['gcPauseMs']} ms in all")
print("slowest frames (ms): frame, game s, loop = input + update + build + draw; processor ms of all threads, compiling, collections")
for f in r["slowestFrames"]:
    print(f"  {f['frame']:6} {f['gameSeconds']:7.2f}s  {f['loopMs']:7.2f} = {f['inputMs']:5.2f} + {f['updateMs']:5.2f} + {f['buildMs']:5.2f} + {f['drawMs']:6.2f};  {f['cpuMs']:6.1f}  {f['jitMs']:5.2f}  {f['collections']}")
    if f.get("phases"):
        print("           " + ", ".join(f"{k} {v}" for k, v in f["phases"].items()) + "; " + ", ".join(f"{k} {v}" for k, v in f["updates"].items()))
PY
}
if [ "$build" = both ]; then run published; run plain; else run "$build"; fi
