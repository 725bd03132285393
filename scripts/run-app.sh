#!/usr/bin/env bash
# Runs the Orvane desktop app (extra arguments go to the app, e.g. --gallery or --script FILE).
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/ensure-packages.sh fonts-dejavu-core fontconfig libnotify-bin
exec dotnet run --project src/Orvane.Desktop -c Release -- "$@"
