#!/usr/bin/env bash
# Plays the demo programme's guided-session scenario in a window under Xvfb from a fresh data folder and writes its
# screenshots (explanation page, run, rest, pause, end) into the folder given (default: docs/screenshots).
# usage: scripts/session-screenshots.sh [OUTPUT_DIR]
set -euo pipefail
# The pictures keep smooth edges: multisampling on although Xvfb renders in software.
export ORVANE_MSAA="${ORVANE_MSAA:-1}"
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-$root/docs/screenshots}" && cd "${1:-$root/docs/screenshots}" && pwd)
"$root/scripts/ensure-packages.sh" xvfb xauth fonts-dejavu-core fontconfig >/dev/null
dotnet build "$root/src/Orvane.Desktop" -c Release -nologo -v q >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
cd "$out"
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$root/src/Orvane.Desktop/bin/Release/net10.0/Orvane.Desktop.dll" \
  --data-dir "$data" --now "2026-03-18 10:00:00" --time-scale 2 --script "$root/tests/Orvane.Tests/App/Scenarios/seance-demo.txt"
ls "$out"/seance-*.png
