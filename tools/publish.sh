#!/usr/bin/env bash
# Release build: one self-contained folder per platform, the executable with raylib's native library and
# the assets beside it.  Usage: tools/publish.sh RID [FOLDER]   (RID: linux-x64, win-x64 or osx-arm64;
# FOLDER defaults to publish/RID).  Bad input (an unknown platform, a folder that cannot be written)
# prints a message and exits with code 2.
set -uo pipefail
cd "$(dirname "$0")/.."

usage() { echo "usage: tools/publish.sh linux-x64|win-x64|osx-arm64 [FOLDER]" >&2; exit 2; }
[ $# -ge 1 ] && [ $# -le 2 ] || usage
rid=$1
case "$rid" in
    linux-x64) exe=Arena; native=libraylib.so ;;
    win-x64) exe=Arena.exe; native=raylib.dll ;;
    osx-arm64) exe=Arena; native=libraylib.dylib ;;
    *) echo "Unknown platform '$rid': use linux-x64, win-x64 or osx-arm64." >&2; exit 2 ;;
esac
out=${2:-publish/$rid}
if ! mkdir -p -- "$out" 2>/dev/null || [ ! -d "$out" ] || [ ! -w "$out" ]; then
    echo "Cannot write to the publish folder '$out': choose a folder you can write to." >&2
    exit 2
fi
probe="$out/.write-test.$$"
if ! : > "$probe" 2>/dev/null; then
    echo "Cannot write to the publish folder '$out': choose a folder you can write to." >&2
    exit 2
fi
rm -f -- "$probe"

dotnet publish src/App -c Release -r "$rid" -o "$out" -v q -nologo || { echo "dotnet publish failed for $rid." >&2; exit 1; }
for f in "$exe" "$native" assets/fonts/DejaVuSans-Bold.ttf; do
    [ -e "$out/$f" ] || { echo "The build in '$out' lacks $f." >&2; exit 1; }
done
echo "$rid: $(cd "$out" && pwd)/$exe"
