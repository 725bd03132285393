#!/usr/bin/env bash
# Makes the README's pictures of the practitioner's printable report: the report test writes the report of its
# six-week patient (ORVANE_RAPPORT_EXEMPLE), then Ghostscript renders its first two pages to PNG (installing
# the Debian package ghostscript when it is missing). The pages go to the folder given (default docs/screenshots/rapport),
# with the PDF itself beside them.
# usage: scripts/report-screenshots.sh [OUTPUT_DIR]
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-$root/docs/screenshots/rapport}" && cd "${1:-$root/docs/screenshots/rapport}" && pwd)
"$root/scripts/ensure-packages.sh" ghostscript fonts-dejavu-core >/dev/null
dotnet build "$root/tests/Orvane.Tests" -c Release -nologo -v q >/dev/null
rm -f "$out"/rapport-page-*.png "$out/rapport-exemple.pdf"
ORVANE_RAPPORT_EXEMPLE="$out/rapport-exemple.pdf" dotnet test "$root/tests/Orvane.Tests" -c Release --no-build -v q \
  --filter "FullyQualifiedName~RapportPdfTests.A_six_week_report" >/dev/null
[ -s "$out/rapport-exemple.pdf" ] || { echo "the report test wrote no PDF" >&2; exit 1; }
# 110 dots per inch: an A4 page of 910 × 1286 pixels, text and lines smoothed.
gs -q -dSAFER -dNOPAUSE -dBATCH -sDEVICE=png16m -r110 -dTextAlphaBits=4 -dGraphicsAlphaBits=4 -dFirstPage=1 -dLastPage=2 \
  -sOutputFile="$out/rapport-page-%d.png" "$out/rapport-exemple.pdf"
ls "$out"/rapport-page-*.png
