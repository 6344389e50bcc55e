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
dotnet build src/App -c Release -v q -nologo >/dev/null
dotnet src/App/bin/Release/net10.0/Arena.dll --scene main --autoplay --uncapped --width "$width" --height "$height" \
    --seconds "$seconds" --data-dir "$data" --report "$data/report.json" >/dev/null
python3 - "$data/report.json" <<'PY'
import json, sys
r = json.load(open(sys.argv[1]))
g = r["game"]
print(f"fps {r['fps']}, draw ms median {r['drawMsMedian']} / p99 {r['drawMsP99']}, engine ms median {r['frameMsMedian']} / p99 {r['frameMsP99']}, "
      f"bytes per frame {r['allocatedBytesPerFrame']}, exceptions {r['exceptions']}; level {g['wave']}, companions {g['companions']}, kills {g['killcount']}")
PY
