#!/usr/bin/env bash
# Renders the demonstration clips for review, in the --clip viewer under Xvfb:
#   scripts/clip-review.sh [--out DIR] [--jobs N] [--no-build] [CODE ...]      (default: every clip)
# For each clip, in DIR (default out/clip-review):
#   CODE-vue.png     12 frames over NT 0 → 0.95, from the clip's own view
#   CODE-autre.png   the same 12 frames from a second angle (the front or back for a side view, the right side
#                    for a front or back view)
#   CODE-proche.png  the same 12 frames from the clip's view, zoomed twice on the joint the exercise works
#   CODE.gif         the loop in steps of 0.05 from the clip's view (for watching it move)
#   CODE/            the single frames (vue-0.20.png …, autre-0.20.png …)
# Also writes the five demonstration screenshots of docs/screenshots (NT 0, 0.2, 0.5, 0.7 side by side) when run
# with --docs.
set -euo pipefail
# Smooth edges, as the other screenshots: multisampling on although Xvfb renders in software.
export ORVANE_MSAA="${ORVANE_MSAA:-1}"
cd "$(dirname "$0")/.."
scripts/ensure-packages.sh xvfb imagemagick fonts-dejavu-core >/dev/null

out=out/clip-review
jobs=4
build=1
docs=0
codes=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    --jobs) jobs="$2"; shift 2 ;;
    --no-build) build=0; shift ;;
    --docs) docs=1; shift ;;
    -h|--help) sed -n 2,14p "$0"; exit 0 ;;
    -*) echo "clip-review: unknown option $1" >&2; exit 64 ;;
    *) codes+=("$1"); shift ;;
  esac
done
if [ ${#codes[@]} -eq 0 ]; then
  for f in src/Orvane/Content/ANIMATIONS/*.json; do codes+=("$(basename "$f" .json)"); done
fi
for c in "${codes[@]}"; do
  [ -f "src/Orvane/Content/ANIMATIONS/$c.json" ] || { echo "clip-review: no clip $c" >&2; exit 64; }
done

if [ $build -eq 1 ]; then
  nice -n 10 dotnet build src/Orvane.Desktop -c Release -nologo -v q >/dev/null
fi
app=src/Orvane.Desktop/bin/Release/net10.0/Orvane.Desktop.dll
mkdir -p "$out"
out=$(cd "$out" && pwd)

# The viewer's canvas is 1080 x 1920 (y up from the bottom); the window under a 1280x1024 screen is 540 x 960.
# Slider: canvas x 60 → 1020 at y 350. Model viewport: canvas x 60 → 1020, 210 → 1230 from the top.
slider_x() { awk -v t="$1" 'BEGIN { printf "%.1f", 60 + 960 * t }'; }
crop="480x510+30+105"
steps=(0.00 0.05 0.10 0.15 0.20 0.25 0.30 0.35 0.40 0.45 0.50 0.55 0.60 0.65 0.70 0.75 0.80 0.85 0.90 0.95)
strip=(0.00 0.10 0.20 0.30 0.40 0.50 0.60 0.70 0.80 0.85 0.90 0.95)

# The second angle: a side view (the clip's turn within 45° of 90 or 270) is seen again from the front or the
# back, whichever is nearer; a front or back view from the figure's right side.
second_turn() {
  awk -v v="$1" 'BEGIN {
    pi = atan2(0, -1); r = v * pi / 180; s = sin(r); c = cos(r)
    if (s > 0.7071 || s < -0.7071) t = (c >= 0) ? 0 : 180; else t = 90
    d = v - t; while (d > 180) d -= 360; while (d <= -180) d += 360
    printf "%d %d\n", t, d }'
}

render() {
  local code="$1"
  local dir="$out/$code"
  rm -rf "$dir"; mkdir -p "$dir/raw"
  local vue
  vue=$(grep -o '"Vue": *-\?[0-9.]*' "src/Orvane/Content/ANIMATIONS/$code.json" | head -1 | grep -o '\-\?[0-9.]*$' || true)
  vue=${vue:-38}
  read -r turn drag < <(second_turn "$vue")
  {
    echo "frames 5"
    for t in "${steps[@]}"; do
      echo "tap $(slider_x "$t") 350"; echo "frames 3"; echo "shot $dir/raw/vue-$t.png"
    done
    # yaw − dx: a drag of d canvas units turns the figure by −d degrees (no vertical move: the zoom stays at 1).
    echo "tap $(slider_x 0) 350"; echo "frames 2"
    echo "drag 540 900 $drag 0 0.4"; echo "frames 3"
    for t in "${strip[@]}"; do
      echo "tap $(slider_x "$t") 350"; echo "frames 3"; echo "shot $dir/raw/autre-$t.png"
    done
    # Back to the clip's view, zoomed twice (a drag upwards of 100 units) on the joint the exercise works.
    echo "tap $(slider_x 0) 350"; echo "frames 2"
    echo "drag 540 900 $((-drag)) 100 0.4"; echo "frames 3"
    for t in "${strip[@]}"; do
      echo "tap $(slider_x "$t") 350"; echo "frames 3"; echo "shot $dir/raw/proche-$t.png"
    done
    echo "quit"
  } >"$dir/script.txt"
  if ! xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --clip "$code" --data-dir "$dir/data" \
      --script "$dir/script.txt" >"$dir/run.log" 2>&1; then
    echo "clip-review: $code failed (see $dir/run.log)" >&2
    return 1
  fi
  for f in "$dir"/raw/*.png; do convert "$f" -crop "$crop" +repage "$dir/$(basename "$f")"; done
  local a=() b=() p=()
  for t in "${strip[@]}"; do
    a+=(-label "NT $t" "$dir/vue-$t.png"); b+=(-label "NT $t" "$dir/autre-$t.png"); p+=(-label "NT $t" "$dir/proche-$t.png")
  done
  montage "${a[@]}" -tile 4x3 -geometry 400x425+4+4 -pointsize 20 -title "$code · vue $vue°" "$out/$code-vue.png"
  montage "${b[@]}" -tile 4x3 -geometry 400x425+4+4 -pointsize 20 -title "$code · vue $turn°" "$out/$code-autre.png"
  montage "${p[@]}" -tile 4x3 -geometry 400x425+4+4 -pointsize 20 -title "$code · vue $vue°, zoom 2 sur l’articulation travaillée" "$out/$code-proche.png"
  local g=()
  for t in "${steps[@]}"; do g+=("$dir/vue-$t.png"); done
  convert -delay 22 -loop 0 "${g[@]}" -resize 60% "$out/$code.gif"
  rm -rf "$dir/raw" "$dir/data"
  echo "$code: $out/$code-{vue,autre,proche}.png $out/$code.gif"
}
failed=0
running=0
for code in "${codes[@]}"; do
  render "$code" &
  running=$((running + 1))
  if [ $running -ge "$jobs" ]; then wait -n || failed=1; running=$((running - 1)); fi
done
while [ $running -gt 0 ]; do wait -n || failed=1; running=$((running - 1)); done

if [ $docs -eq 1 ]; then
  # The committed screenshots: NT 0, 0.2, 0.5, 0.7 of one exercise a region (knee, hip, shoulder, back, trunk).
  for code in A-TSLAP D-ABDH A-ELEV D-EXTD A-ROTT; do
    d="$out/$code"
    [ -f "$d/vue-0.20.png" ] || { echo "clip-review: --docs needs $code rendered" >&2; failed=1; continue; }
    montage "$d/vue-0.00.png" "$d/vue-0.20.png" "$d/vue-0.50.png" "$d/vue-0.70.png" -tile 4x1 -geometry 360x383+2+0 \
      -background white -depth 8 -pointsize 22 -title "$code" "docs/screenshots/demonstration-$code.png"
    echo "docs/screenshots/demonstration-$code.png"
  done
fi
exit $failed
