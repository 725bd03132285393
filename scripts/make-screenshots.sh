#!/usr/bin/env bash
# Makes the README's screenshots again: plays every scenario of docs/screenshots/scenarios/*.txt with the real
# program in a window under Xvfb, each from a fresh data folder, and writes their `shot` pictures into the output
# folder (default docs/screenshots); then the guided-session pictures (scripts/session-screenshots.sh) and the plan
# header's synchronisation states (scripts/plan-sync-screenshots.sh, with a local data server).
# A scenario's first lines may say how to start it:
#   #! gallery                      the widget gallery instead of the app
#   #! now: 2026-03-18 10:00:00     the device's clock at the start
#   #! time-scale: 2                time runs faster
#   #! data: random-bytes           the data folder holds an Orvane.db that is not a database
#   #! large-text                   "Texte agrandi" is on from the start (the data folder's affichage.settings)
# Another screen's pictures: add a scenario file there (and its pictures to the README).
# usage: scripts/make-screenshots.sh [OUTPUT_DIR] [SCENARIO_NAME...]
set -euo pipefail
# The pictures keep smooth edges: multisampling on although Xvfb renders in software.
export ORVANE_MSAA="${ORVANE_MSAA:-1}"
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-$root/docs/screenshots}" && cd "${1:-$root/docs/screenshots}" && pwd)
shift || true
"$root/scripts/ensure-packages.sh" xvfb xauth fonts-dejavu-core fontconfig >/dev/null
dotnet build "$root/src/Orvane.Desktop" -c Release -nologo -v q >/dev/null
app="$root/src/Orvane.Desktop/bin/Release/net10.0/Orvane.Desktop.dll"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

play() { # $1: scenario file
  local scenario="$1" data="$work/data-$(basename "$1" .txt)" args=() line value
  rm -rf "$data" && mkdir -p "$data"
  while IFS= read -r line; do
    case "$line" in
      "#! gallery") args+=(--gallery) ;;
      "#! now: "*) args+=(--now "${line#"#! now: "}") ;;
      "#! time-scale: "*) args+=(--time-scale "${line#"#! time-scale: "}") ;;
      "#! data: random-bytes") head -c 40000 /dev/urandom >"$data/Orvane.db" ;;
      "#! large-text") echo "texte_agrandi=oui" >"$data/affichage.settings" ;;
      "#!"*) echo "$scenario: unknown directive: $line" >&2; return 2 ;;
      *) break ;;
    esac
  done <"$scenario"
  echo "== $(basename "$scenario")" >&2
  # Shots are written relative to the working folder: the output folder. Status 70 is what the error screen ends with.
  (cd "$out" && xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$data" "${args[@]}" --script "$scenario") ||
    { value=$?; [ "$value" -eq 70 ] || { echo "$scenario ended with status $value" >&2; return "$value"; }; }
}

if [ $# -gt 0 ]; then
  for name in "$@"; do play "$root/docs/screenshots/scenarios/$name.txt"; done
else
  for scenario in "$root"/docs/screenshots/scenarios/*.txt; do play "$scenario"; done
  "$root/scripts/session-screenshots.sh" "$out" >/dev/null
  "$root/scripts/plan-sync-screenshots.sh" "$out" >/dev/null
fi
ls "$out"/*.png
