#!/usr/bin/env bash
# Runs every test of the game. The window tests need a virtual X server and software OpenGL; as root
# this installs them, otherwise it says what to install. Extra arguments go to each `dotnet test`
# (e.g. --filter Name). With TRX_RESULTS_DIR set, each test project writes <project>.trx there.
set -euo pipefail
cd "$(dirname "$0")"

packages=(xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libxi6 libxtst6)
missing=()
for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
    if [ "$(id -u)" = 0 ]; then
        echo "Installing what the window tests need: ${missing[*]}"
        apt-get update -qq
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"
    else
        echo "The window tests need: ${missing[*]}"
        echo "Install them with:  sudo apt-get install --no-install-recommends ${missing[*]}"
        echo "(running the tests anyway: the window tests will fail until then)"
    fi
fi

if ! command -v dotnet >/dev/null; then
    echo "The .NET 10 SDK is not installed: install it as Microsoft's .NET guide for Debian describes, then run ./test.sh again." >&2
    exit 1
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build PaintArena.slnx

# One project at a time: each gets its own result file (a shared name would be overwritten).
rc=0
for proj in tests/*/*.csproj; do
    name=$(basename "$proj" .csproj)
    trx=()
    if [ -n "${TRX_RESULTS_DIR:-}" ]; then
        trx=(--logger "trx;LogFileName=$name.trx" --results-directory "$TRX_RESULTS_DIR")
    fi
    dotnet test "$proj" --no-build "${trx[@]}" "$@" || rc=$?
done
exit "$rc"
