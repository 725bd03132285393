#!/usr/bin/env bash
# Time from launch to the loader on screen, in a real window under Xvfb: the app writes "First frame shown N ms
# after the process started" to orvane.log once its first frame is swapped, and "Start-up: PHASE at N ms" at each
# milestone before it. Compares the plain Release build with the ReadyToRun build that scripts/run-app.sh makes
# (out/app), with the median of each phase. Usage: bench/startup/time-to-loader.sh [runs]
# ORVANE_MSAA=1 measures the window with multisampling where the app would leave it out (software GL).
set -euo pipefail
cd "$(dirname "$0")/../.."
runs="${1:-7}"
dotnet build Orvane.sln -c Release -nologo -v q >/dev/null
ORVANE_REBUILD="${ORVANE_REBUILD:-}" scripts/run-app.sh --help >/dev/null 2>&1 || true # builds out/app when sources changed
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
printf 'frames 2\nquit\n' >"$work/script.txt"

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR) print v[int((NR + 1) / 2)] }'; }

measure() { # $1: label, $2: program
  local times=() phases="$work/phases.txt"
  : >"$phases"
  for ((i = 0; i < runs; i++)); do
    rm -rf "$work/data"
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$2" --data-dir "$work/data" --script "$work/script.txt" >/dev/null 2>&1
    times+=("$(sed -n 's/^First frame shown \([0-9]*\) ms.*/\1/p' "$work/data/orvane.log")")
    sed -n 's/^Start-up: \(.*\) at \([0-9]*\) ms$/\1\t\2/p' "$work/data/orvane.log" >>"$phases"
  done
  local sorted
  sorted="$(printf '%s\n' "${times[@]}" | sort -n)"
  printf '%-28s median %5s ms   min %5s ms   max %5s ms   (%s runs: %s)\n' "$1" \
    "$(echo "$sorted" | median)" "$(echo "$sorted" | head -1)" "$(echo "$sorted" | tail -1)" \
    "$runs" "$(echo "${times[*]}")"
  cut -f1 "$phases" | awk '!seen[$0]++' | while IFS= read -r phase; do
    printf '    %-58s median %5s ms\n' "$phase" "$(awk -F'\t' -v p="$phase" '$1 == p { print $2 }' "$phases" | median)"
  done
}

echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
measure "Release build (JIT)" src/Orvane.Desktop/bin/Release/net10.0/Orvane.Desktop.dll
measure "ReadyToRun (run-app.sh)" out/app/Orvane.Desktop.dll
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
