#!/usr/bin/env bash
# Plays the account scenarios in a window under Xvfb against a local data server started here, and writes their
# screenshots into the folder given (default: docs/screenshots/compte):
#   1. first launch, offline account, programme setup, plan, first exercise;
#   2. online account, the identifier read from the server's outbox, sign-in, code, programme on the server,
#      next launch with the code (three wrong codes first); then five wrong codes send back to the password;
#   3. demo mode and leaving it;
#   4. a practitioner's identifier, his code and his screen.
# Fails when a run fails, when the programme did not reach the server, or when a typed password or a code appears
# in clear in a run's log or in a device's database files.
# usage: scripts/account-scenarios.sh [OUTPUT_DIR]
set -euo pipefail
# The pictures keep smooth edges: multisampling on although Xvfb renders in software.
export ORVANE_MSAA="${ORVANE_MSAA:-1}"
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-$root/docs/screenshots/compte}" && cd "${1:-$root/docs/screenshots/compte}" && pwd)
"$root/scripts/ensure-packages.sh" xvfb xauth >/dev/null
[ -n "${ORVANE_NO_BUILD:-}" ] || dotnet build "$root/Orvane.sln" -c Release -nologo -v q >/dev/null
app="$root/src/Orvane.Desktop/bin/Release/net10.0/Orvane.Desktop.dll"
server_dll="$root/src/Orvane.DataServer/bin/Release/net10.0/Orvane.DataServer.dll"
scenarios="$root/tests/Orvane.Tests/Account/Scenarios"
work=$(mktemp -d)
. "$root/scripts/local-data-server.sh"
cleanup() {
  stop_server
  rm -rf "$work"
}
trap cleanup EXIT INT TERM
start_server

password="Hanche-Paul-2026!"
code="2580"
email="paul.martin.$RANDOM@exemple.fr"
logs="$work/logs"
mkdir -p "$logs"

# play NAME DATA_DIR SCRIPT: one run of the app in a window; its whole output is kept for the secret check.
play() {
  local name=$1 data=$2 script=$3
  (cd "$out" && xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$data" --server "$server" --time-scale 2 --script "$script") \
    >"$logs/$name.log" 2>&1 || { echo "$name failed:" >&2; grep -v '^ALSA' "$logs/$name.log" | tail -20 >&2; exit 1; }
  echo "$name: done"
}
# fill SCRIPT: a copy with the placeholders replaced (the copy lives in the work folder, deleted at the end).
fill() {
  sed -e "s|@EMAIL@|$email|g" -e "s|@MOTDEPASSE@|$password|g" -e "s|@IDENTIFIANT@|${identifier:-}|g" "$scenarios/$1" >"$work/$1"
  echo "$work/$1"
}

play hors-ligne "$work/d-hors-ligne" "$scenarios/compte-hors-ligne.txt"

play en-ligne-1 "$work/d-en-ligne" "$(fill compte-en-ligne-1.txt)"
identifier=""
for _ in $(seq 1 100); do
  identifier=$(grep -h -o 'Votre identifiant est : [A-Z0-9]\{10\}' "$work/server/outbox"/*.txt 2>/dev/null | tail -1 | awk '{print $NF}' || true)
  [ -n "$identifier" ] && break
  sleep 0.2
done
[ -n "$identifier" ] || { echo "no identifier in the outbox" >&2; exit 1; }
echo "identifier from the outbox: $identifier"
play en-ligne-2 "$work/d-en-ligne" "$(fill compte-en-ligne-2.txt)"
lines=$(python3 - "$work/server/orvane-server.db" "${identifier,,}" <<'PY'
import sqlite3, sys
c = sqlite3.connect(sys.argv[1])
print(c.execute('SELECT COUNT(*) FROM app_user_programme WHERE "IDOrvane" = ?', (sys.argv[2],)).fetchone()[0])
PY
)
[ "$lines" -gt 0 ] || { echo "the programme did not reach the server" >&2; exit 1; }
echo "programme lines on the server: $lines"
play en-ligne-3 "$work/d-en-ligne" "$scenarios/compte-en-ligne-3.txt"
play code-oublie "$work/d-en-ligne" "$scenarios/compte-code-oublie.txt"

play demo "$work/d-demo" "$scenarios/compte-demo.txt"

identifier="K$(python3 -c 'import secrets,string; print("".join(secrets.choice(string.digits) for _ in range(11)))')"
dotnet "$server_dll" pro add --data-dir "$work/server" --id "$identifier" --password "$password" --nom Durand --prenom Anne >/dev/null
play praticien "$work/d-praticien" "$(fill compte-praticien.txt)"

# No secret in clear: neither the password nor the code in any run's log, nor the password in the databases.
if grep -l -F -e "$password" -e "ChiffreTappe" "$logs"/*.log; then echo "a secret appears in a log" >&2; exit 1; fi
if grep -l -w -F "$code" "$logs"/*.log; then echo "the code appears in a log" >&2; exit 1; fi
if grep -l -a -F "$password" "$work"/d-*/Orvane.db*; then echo "the password appears in a database" >&2; exit 1; fi
echo "no password or code in clear in the logs and databases"
ls "$out"/*.png | wc -l
