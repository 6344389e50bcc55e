#!/usr/bin/env bash
# Builds the framework's documentation site (the guide and the API reference from the XML docs) with DocFX.
#   tools/docs.sh [FOLDER]      (default: artifacts/docs)
set -euo pipefail
cd "$(dirname "$0")/.."

if [ $# -gt 1 ]; then
    echo "usage: tools/docs.sh [FOLDER]   (writes the site into FOLDER, artifacts/docs when none is given)" >&2
    exit 2
fi
out="${1:-artifacts/docs}"
if ! mkdir -p -- "$out" 2>/dev/null || ! ( : > "$out/.docs-probe.$$" ) 2>/dev/null; then
    echo "tools/docs.sh: cannot write into the folder '$out'" >&2
    exit 2
fi
rm -f -- "$out/.docs-probe.$$"
out="$(cd -- "$out" && pwd)"

# DocFX is pinned in .config/dotnet-tools.json.
dotnet tool restore >/dev/null
# The API pages are made afresh from the projects (into docs/framework/api, ignored by git), then built with the guide.
find docs/framework/api -name '*.yml' -delete 2>/dev/null || true
dotnet docfx metadata docs/framework/docfx.json
dotnet docfx build docs/framework/docfx.json -o "$out"
echo "documentation: $out/index.html"
