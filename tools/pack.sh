#!/usr/bin/env bash
# Packs the engine, its desktop backend, the framework and the game template into FOLDER as NuGet packages.
#   tools/pack.sh FOLDER        (PACK_VERSION=x.y.z overrides the version below)
set -euo pipefail

# The one version of every package; the template's games reference the packages at this version.
VERSION="${PACK_VERSION:-0.1.0}"

usage() { echo "usage: tools/pack.sh FOLDER   (writes the Kiln, Kiln.Raylib, Vardel.Framework and Vardel.Templates packages into FOLDER)" >&2; }
if [ $# -eq 0 ] || [ -z "$1" ]; then
    echo "tools/pack.sh: no output folder given" >&2
    usage
    exit 2
fi
if [ $# -gt 1 ]; then
    echo "tools/pack.sh: one output folder expected, $# given" >&2
    usage
    exit 2
fi
out="$1"
if [ -e "$out" ] && [ ! -d "$out" ]; then
    echo "tools/pack.sh: '$out' is a file, not a folder" >&2
    exit 2
fi
if ! mkdir -p -- "$out" 2>/dev/null; then
    echo "tools/pack.sh: cannot create the folder '$out'" >&2
    exit 2
fi
probe="$out/.pack-probe.$$"
if ! ( : > "$probe" ) 2>/dev/null; then
    echo "tools/pack.sh: cannot write into the folder '$out'" >&2
    exit 2
fi
rm -f -- "$probe"
out="$(cd -- "$out" && pwd)"

cd "$(dirname "$0")/.."
root="$(pwd)"

for project in src/Kiln/Kiln.csproj src/Kiln.Raylib/Kiln.Raylib.csproj src/Framework/Framework.csproj; do
    dotnet pack "$project" -c Release -v q -nologo -p:Version="$VERSION" -o "$out"
done

# The template's sources name the package version as a token, filled in here so a game made from it
# asks for exactly the packages packed beside it.
stage="$root/templates/obj/content"
rm -rf -- "$stage"
mkdir -p -- "$stage"
cp -R templates/vardel-idle "$stage/"
find "$stage" \( -name bin -o -name obj \) -type d -prune -exec rm -rf {} +
grep -rl --null "VARDEL_PACKAGE_VERSION" "$stage" | xargs -0 -r sed -i "s/VARDEL_PACKAGE_VERSION/$VERSION/g"
dotnet pack templates/Vardel.Templates.csproj -c Release -v q -nologo -p:Version="$VERSION" -p:TemplateContent="$stage/vardel-idle" -o "$out"

echo "packed $VERSION into $out:"
for id in Kiln Kiln.Raylib Vardel.Framework Vardel.Templates; do
    f="$out/$id.$VERSION.nupkg"
    if [ ! -f "$f" ]; then echo "tools/pack.sh: $f is missing" >&2; exit 1; fi
    echo "  $(basename "$f")"
done
