#!/usr/bin/env bash
# Installs what the client and its tests need on a Debian machine: the system packages below and the
# NuGet restore. Without root it prints the one apt-get line to run and stops.
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)

APT_PACKAGES=(
  xvfb xauth x11-utils libxtst6 libxi6   # a virtual screen for the window when there is no display, test input, raw button events
  libgl1 libgl1-mesa-dri libegl1 libasound2   # Mesa's GL for raylib, ALSA for its audio device
  libluajit-5.1-2                   # the script virtual machine
  lua-cjson lua-lpeg lua-socket     # Debian's Lua C modules, loaded into LuaJIT
  fonts-noto-core fonts-noto-cjk    # Latin, Cyrillic, Thai, Chinese, Japanese, Korean
  fonts-noto-color-emoji            # the emoji set the content builder makes the demo emoji atlas from
  python3-pyftpdlib                 # the loopback FTP server of the transfer tests
  python3-openssl                   # its TLS mode (the FTPS certificate test)
  curl                              # the download benchmark's reference client
  assimp-testmodels                 # real glTF and IQM models for the model import and skinning tests
  libopencc1.1 libopencc-data       # simplified/traditional character forms of the word helper
)

missing=()
for p in "${APT_PACKAGES[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if ((${#missing[@]})); then
  if [ "$(id -u)" -eq 0 ]; then
    echo "setup: installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  elif command -v sudo >/dev/null && sudo -n true 2>/dev/null; then
    echo "setup: installing ${missing[*]}"
    sudo DEBIAN_FRONTEND=noninteractive apt-get update -qq >/dev/null
    sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "setup: missing system packages; run this once, then try again:"
    echo "  sudo apt-get install -y ${missing[*]}"
    exit 1
  fi
fi

if ! command -v dotnet >/dev/null; then
  echo "setup: the .NET 10 SDK is not on PATH (https://dot.net); install it and try again"
  exit 1
fi

cd "$here"
dotnet restore Vanta.slnx --verbosity quiet
