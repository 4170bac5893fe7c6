#!/usr/bin/env bash
# Builds and starts the game. Arguments go to the game (--fullscreen, --fps, --help, ...).
set -euo pipefail
cd "$(dirname "$0")"

packages=(libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1)
missing=()
for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
    if [ "$(id -u)" = 0 ]; then
        apt-get update -qq
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"
    else
        echo "The game needs: ${missing[*]}"
        echo "Install them with:  sudo apt-get install --no-install-recommends ${missing[*]}"
        exit 1
    fi
fi

if ! command -v dotnet >/dev/null; then
    echo "The .NET 10 SDK is not installed: install it as Microsoft's .NET guide for Debian describes, then run ./run.sh again." >&2
    exit 1
fi
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    echo "No display found. On a machine without one, try: xvfb-run -a ./run.sh --screenshot shot.png" >&2
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
exec dotnet run -c Release --project src/PaintArena.Desktop -- "$@"
