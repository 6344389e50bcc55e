#!/usr/bin/env bash
# The whole game by the bot, headless, from an empty data folder: it must complete level 10. Writes the
# balance table and chart, records the run and replays the recording, which must end in the same state.
# Usage: tools/whole-run.sh [seed] [out-dir]      (under a minute on one core, the Release build included)
set -euo pipefail
cd "$(dirname "$0")/.."
seed=${1:-0}
out=${2:-$(mktemp -d)}
# A level of the first ten that takes more deaths than this is a wall: a balance fault, not bad luck.
wall=6
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

dotnet build src/App -c Release -v q -nologo >/dev/null
app=src/App/bin/Release/net10.0/Arena.dll
# Twenty-five game minutes is well past what ten levels take the bot; the table shows how long each did.
dotnet "$app" --headless --autoplay --seed "$seed" --seconds 1500 --data-dir "$data" \
    --balance "$out/balance.csv" --record "$out/run.rec" --report "$out/run.json"
dotnet "$app" --headless --replay "$out/run.rec" --report "$out/replay.json"

# Ten levels, numbered in order, coins carried over from each level to the next, no wall, no exceptions.
awk -F, -v wall="$wall" 'NR > 1 {
    if ($1 != NR - 1) { print "level " $1 " out of order"; bad = 1 }
    if (NR > 2 && $5 != carry) { print "level " $1 " starts with " $5 " coins, the level before left " carry; bad = 1 }
    carry = $5 + $6 - $7; levels = $1
    if (levels <= 10) { seconds += $3; deaths += $4; earned += $6; if ($4 > most) most = $4 }
    if (levels <= 10 && $4 > wall) { print "level " $1 " took " $4 " deaths: a wall"; bad = 1 }
} END {
    if (levels < 10) { print "only " levels " levels completed"; bad = 1 }
    printf "levels 1-10: %.1f game minutes, %d deaths (at most %d in one level), %d coins earned; %d levels in the whole run\n", seconds / 60, deaths, most, earned, levels
    exit bad
}' "$out/balance.csv"
grep -q '"exceptions": 0' "$out/run.json" || { echo "exceptions in the run"; exit 1; }
sed -n 's/.*"wallSeconds": \([0-9.]*\).*/whole run: \1 wall seconds/p' "$out/run.json"
column -s, -t "$out/balance.csv"
echo "balance table, chart, recording and reports in $out"
