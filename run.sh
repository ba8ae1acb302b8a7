#!/usr/bin/env bash
# Sets up this machine (system packages, NuGet restore), builds the client and opens its window.
# With no display it runs under a virtual screen (Xvfb) and says where it wrote a screenshot.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
cd "$here"
./scripts/setup.sh
dotnet build src/Desktop/Desktop.csproj -c Release --no-restore -nologo -clp:ErrorsOnly -v quiet
exe="$here/src/Desktop/bin/Release/net10.0/vanta-client"
out="$here/out"
mkdir -p "$out"
if [ -n "${DISPLAY:-}" ]; then
  exec "$exe" "$@"
else
  shot="$out/screenshot.png"
  echo "run: no display; running under Xvfb and writing a screenshot"
  xvfb-run -a -s "-screen 0 1600x900x24" "$exe" --screenshot "$shot" "$@"
  echo "run: screenshot written to $shot"
fi
