#!/usr/bin/env bash
# The plan header's synchronisation states with a real local data server, in a window under Xvfb: an online account
# is made on a fresh device (the account scenarios' first two parts: details, the identifier from the server's
# outbox, sign-in, code, programme), then launched three times: with the server up ("synchronisé à HH:MM"), with the
# server stopped ("hors ligne — ..."), and with the server up again but the device's session revoked by the
# operator ("reconnectez-vous"). The three headers are cut out and stacked into plan-etat-synchronisation.png in the
# folder given (default: docs/screenshots).
# usage: scripts/plan-sync-screenshots.sh [OUTPUT_DIR]
set -euo pipefail
# The pictures keep smooth edges: multisampling on although Xvfb renders in software.
export ORVANE_MSAA="${ORVANE_MSAA:-1}"
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-$root/docs/screenshots}" && cd "${1:-$root/docs/screenshots}" && pwd)
"$root/scripts/ensure-packages.sh" xvfb xauth imagemagick fonts-dejavu-core fontconfig >/dev/null
[ -n "${ORVANE_NO_BUILD:-}" ] || dotnet build "$root/Orvane.sln" -c Release -nologo -v q >/dev/null
app="$root/src/Orvane.Desktop/bin/Release/net10.0/Orvane.Desktop.dll"
server_dll="$root/src/Orvane.DataServer/bin/Release/net10.0/Orvane.DataServer.dll"
accounts="$root/tests/Orvane.Tests/Account/Scenarios"
launch="$root/docs/screenshots/scenarios/synchronisation/plan-etat.txt"
work=$(mktemp -d)
. "$root/scripts/local-data-server.sh"
trap 'stop_server; [ -n "${ORVANE_KEEP_WORK:-}" ] || rm -rf "$work"' EXIT INT TERM
start_server

password="Hanche-Lea-2026!"
email="lea.martin.$RANDOM@exemple.fr"
device="$work/device"
identifier=""
# play NAME SCRIPT: one run of the app in a window against the server (stopped or not); shots go to the work folder.
play() {
  (cd "$work" && xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$device" --server "$server" --time-scale 2 --script "$2") \
    >"$work/$1.log" 2>&1 || { echo "$1 failed:" >&2; tail -20 "$work/$1.log" >&2; exit 1; }
  echo "$1: done" >&2
}
fill() { # SCRIPT [SHOT]: a copy with the placeholders replaced
  sed -e "s|@EMAIL@|$email|g" -e "s|@MOTDEPASSE@|$password|g" -e "s|@IDENTIFIANT@|$identifier|g" -e "s|@SHOT@|${2:-}|g" "$1" >"$work/$(basename "$1" .txt)-${2:-x}.txt"
  echo "$work/$(basename "$1" .txt)-${2:-x}.txt"
}

play compte "$(fill "$accounts/compte-en-ligne-1.txt")"
for _ in $(seq 1 100); do
  identifier=$(grep -h -o 'Votre identifiant est : [A-Z0-9]\{10\}' "$work/server/outbox"/*.txt 2>/dev/null | tail -1 | awk '{print $NF}' || true)
  [ -n "$identifier" ] && break
  sleep 0.2
done
[ -n "$identifier" ] || { echo "no identifier in the server's outbox" >&2; exit 1; }
play connexion "$(fill "$accounts/compte-en-ligne-2.txt")"

play synchronise "$(fill "$launch" etat-1-synchronise.png)"
stop_server
play hors-ligne "$(fill "$launch" etat-2-hors-ligne.png)"
start_server
dotnet "$server_dll" session revoke --id "${identifier,,}" --data-dir "$work/server" >&2
play reconnexion "$(fill "$launch" etat-3-reconnexion.png)"

# The header (title, state, the day strip) of each, stacked.
for state in 1-synchronise 2-hors-ligne 3-reconnexion; do
  convert "$work/etat-$state.png" -crop 540x200+0+0 +repage "$work/header-$state.png"
done
convert "$work"/header-*.png -append "$out/plan-etat-synchronisation.png"
ls "$out/plan-etat-synchronisation.png"
