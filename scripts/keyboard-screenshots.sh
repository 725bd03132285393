#!/usr/bin/env bash
# Plays the keys-only scenarios in windows under Xvfb (the patient's from the first launch, the practitioner's against
# a data server the test starts) and writes the focus ring's pictures of the README into the folder given
# (default: docs/screenshots).
# usage: scripts/keyboard-screenshots.sh [OUTPUT_DIR]
set -euo pipefail
# The pictures keep smooth edges: multisampling on although Xvfb renders in software.
export ORVANE_MSAA="${ORVANE_MSAA:-1}"
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-$root/docs/screenshots}" && cd "${1:-$root/docs/screenshots}" && pwd)
"$root/scripts/ensure-packages.sh" xvfb xauth fonts-dejavu-core fontconfig >/dev/null
dotnet build "$root/tests/Orvane.Desktop.Tests" -c Release -nologo -v q >/dev/null
shots=$(mktemp -d)
trap 'rm -rf "$shots"' EXIT
ORVANE_SHOTS="$shots" xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test "$root/tests/Orvane.Desktop.Tests" -c Release --no-build \
  --filter "FullyQualifiedName~KeyboardScenarioTests|FullyQualifiedName~PraticienClavierScenarioTests" >/dev/null
pick() { cp "$shots/$1" "$out/$2"; echo "$out/$2"; }
pick clavier-02-connexion-champ.png clavier-connexion.png
pick clavier-06-bilan.png clavier-bilan.png
pick clavier-09-seance-en-cours.png clavier-seance.png
pick clavier-07b-modele.png clavier-modele.png
pick clavier-p01-conditions.png clavier-conditions.png
pick clavier-pro-8-liste-deroulante.png clavier-editeur.png
