#!/usr/bin/env bash
# Sets up this machine (system packages, NuGet restore), builds the client and the demo content,
# starts the loopback file server and game-server peer, and opens the client window against them:
# logo, update, login, role, game. Closing the window stops both servers. Arguments go to the client.
# With no display it runs under a virtual screen (Xvfb), walks the road by itself and says where it
# wrote the screenshots.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
cd "$here"
./scripts/setup.sh
dotnet build src/Desktop/Desktop.csproj -c Release --no-restore -nologo -clp:ErrorsOnly -v quiet
dotnet build tools/Road/Road.csproj -c Release --no-restore -nologo -clp:ErrorsOnly -v quiet
client="$here/src/Desktop/bin/Release/net10.0/vanta-client"
road="$here/tools/Road/bin/Release/net10.0/road"
out="$here/out"
mkdir -p "$out"
# The game servers queue a new login for a few seconds, so the queue panel shows too.
if [ -n "${DISPLAY:-}" ]; then
  exec "$road" --client "$client" --work "$out/road" --queue 2 -- "$@"
else
  echo "run: no display; running under Xvfb and walking the road by itself"
  xvfb-run -a -s "-screen 0 2600x1400x24" "$road" --client "$client" --work "$out/road" --queue 2 --walk "$out/screenshots" -- "$@"
  echo "run: screenshots written to $out/screenshots"
fi
