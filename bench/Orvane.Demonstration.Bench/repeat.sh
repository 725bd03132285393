#!/usr/bin/env bash
# Runs the session benchmark several times in a window under Xvfb (a shared machine's load varies from run to run)
# and prints, for each kind of frame, the median over the runs of the mean and p99 of the work per frame (step and
# drawing up to the swap) and of the finished frame (up to the renderer's finish), with the load average before and
# after. Usage: bench/Orvane.Demonstration.Bench/repeat.sh [runs] [frames]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs="${1:-5}"
frames="${2:-240}"
dotnet build bench/Orvane.Demonstration.Bench -c Release -nologo -v q >/dev/null
out="$(mktemp)"
trap 'rm -f "$out"' EXIT
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
for ((i = 0; i < runs; i++)); do
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet bench/Orvane.Demonstration.Bench/bin/Release/net10.0/Orvane.Demonstration.Bench.dll \
    session "$frames" 2>/dev/null | tee -a "$out" | grep -E '^(without|with|drawn)' | cut -c1-160
done
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR) print v[int((NR + 1) / 2)] }'; }
for kind in "without the still layer" "with the still layer" "drawn whole"; do
  grep -q "^$kind:" "$out" || continue
  lines="$(grep "^$kind:" "$out")"
  field() { sed -n "s/.*$1 mean \([0-9.]*\) p50 [0-9.]* p99 \([0-9.]*\).*/\\$2/p" <<<"$lines" | median; }
  fps="$(sed -n 's/.*| \([0-9.]*\) fps |.*/\1/p' <<<"$lines" | median)"
  bytes="$(sed -n 's/.*| \([0-9.]*\) B\/frame.*/\1/p' <<<"$lines" | median)"
  printf '%-24s median of %s runs: work mean %s ms, p99 %s ms | finished mean %s ms, p99 %s ms | %s fps | %s B/frame\n' \
    "$kind" "$(wc -l <<<"$lines")" "$(field work 1)" "$(field work 2)" "$(field finished 1)" "$(field finished 2)" "$fps" "$bytes"
done
