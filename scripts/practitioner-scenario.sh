#!/usr/bin/env bash
# Plays, in a window under Xvfb, two devices against one local data server started here: the patient creates his
# online account and his programme (the account scenarios' scripts) and does his first exercise; the practitioner,
# in his own data folder, attaches him, reads his day, saves his printable report and changes a line of the current sequence; the patient's
# next launch synchronises and his list of the day shows the change. Checks that the exercise and the change are
# on the server and the change on the patient's device; the screenshots go to the folder given (default:
# docs/screenshots/praticien).
# usage: scripts/practitioner-scenario.sh [OUTPUT_DIR]
# ORVANE_LARGE_TEXT=1 plays both devices with "Texte agrandi" on (their data folders' affichage.settings).
set -euo pipefail
# The pictures keep smooth edges: multisampling on although Xvfb renders in software.
export ORVANE_MSAA="${ORVANE_MSAA:-1}"
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-$root/docs/screenshots/praticien}" && cd "${1:-$root/docs/screenshots/praticien}" && pwd)
"$root/scripts/ensure-packages.sh" xvfb xauth >/dev/null
[ -n "${ORVANE_NO_BUILD:-}" ] || dotnet build "$root/Orvane.sln" -c Release -nologo -v q >/dev/null
app="$root/src/Orvane.Desktop/bin/Release/net10.0/Orvane.Desktop.dll"
server_dll="$root/src/Orvane.DataServer/bin/Release/net10.0/Orvane.DataServer.dll"
comptes="$root/tests/Orvane.Tests/Account/Scenarios"
pro="$root/tests/Orvane.Tests/Pro/Scenarios"
work=$(mktemp -d)
. "$root/scripts/local-data-server.sh"
cleanup() {
  stop_server
  rm -rf "$work"
}
trap cleanup EXIT INT TERM
start_server

password="Hanche-Paul-2026!"
email="paul.martin.$RANDOM@exemple.fr"
play() {
  local name=$1 data=$2 script=$3 shots=${4:-$out}
  if [ -n "${ORVANE_LARGE_TEXT:-}" ]; then mkdir -p "$data" && echo "texte_agrandi=oui" >"$data/affichage.settings"; fi
  (cd "$shots" && xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$data" --server "$server" --time-scale 2 --script "$script") \
    >"$work/$name.log" 2>&1 || { echo "$name failed:" >&2; grep -v '^ALSA' "$work/$name.log" | tail -20 >&2; exit 1; }
  echo "$name: done"
}
fill() {
  sed -e "s|@EMAIL@|$email|g" -e "s|@MOTDEPASSE@|$password|g" -e "s|@IDENTIFIANT@|${identifier:-}|g" -e "s|@PATIENT@|${patient:-}|g" "$1/$2" >"$work/$2"
  echo "$work/$2"
}
sql() {
  python3 - "$work/server/orvane-server.db" "$@" <<'PY'
import sqlite3, sys
c = sqlite3.connect(sys.argv[1])
print(c.execute(sys.argv[2], sys.argv[3:]).fetchone()[0])
PY
}

# The patient, in his own data folder: account, identifier from the outbox, sign-in, code, programme.
# The account scripts' own screenshots belong to the account scenario: they stay in the work folder.
mkdir -p "$work/compte"
play patient-1 "$work/d-patient" "$(fill "$comptes" compte-en-ligne-1.txt)" "$work/compte"
identifier=""
for _ in $(seq 1 100); do
  identifier=$(grep -h -o 'Votre identifiant est : [A-Z0-9]\{10\}' "$work/server/outbox"/*.txt 2>/dev/null | tail -1 | awk '{print $NF}' || true)
  [ -n "$identifier" ] && break
  sleep 0.2
done
[ -n "$identifier" ] || { echo "no identifier in the outbox" >&2; exit 1; }
play patient-2 "$work/d-patient" "$(fill "$comptes" compte-en-ligne-2.txt)" "$work/compte"
patient="$identifier"
# His first session: the exercise done reaches the server before the practitioner looks.
play patient-seance "$work/d-patient" "$pro/patient-seance.txt"
done_rows=$(sql 'SELECT COUNT(*) FROM app_user_progression WHERE "IDOrvane" = ? AND "Progression" >= 1' "${patient,,}")
echo "exercises done on the server: $done_rows"
[ "$done_rows" -ge 1 ] || { echo "the session's progression did not reach the server" >&2; exit 1; }
before=$(sql 'SELECT "Duree" FROM app_user_programme WHERE "IDOrvane" = ? AND "NumeroDeSequence" = 1 ORDER BY "IDCentral" LIMIT 1' "${patient,,}")

# The practitioner, in another data folder.
identifier="K$(python3 -c 'import secrets,string; print("".join(secrets.choice(string.digits) for _ in range(11)))')"
dotnet "$server_dll" pro add --data-dir "$work/server" --id "$identifier" --password "$password" --nom Durand --prenom Anne >/dev/null
# His printable report goes to a documents folder of this run's own.
mkdir -p "$work/documents"
export XDG_DOCUMENTS_DIR="$work/documents"
play praticien "$work/d-praticien" "$(fill "$pro" praticien-suivi.txt)"
ls "$work"/documents/Rapport-*.pdf >/dev/null 2>&1 || { echo "no report in the documents folder" >&2; exit 1; }
after=$(sql 'SELECT "Duree" FROM app_user_programme WHERE "IDOrvane" = ? AND "NumeroDeSequence" = 1 ORDER BY "IDCentral" LIMIT 1' "${patient,,}")
series=$(sql 'SELECT "NombreSerie" FROM app_user_programme WHERE "IDOrvane" = ? AND "NumeroDeSequence" = 1 ORDER BY "IDCentral" LIMIT 1' "${patient,,}")
echo "first line of sequence 1 on the server: Duree $before -> $after, $series series"
[ "$after" = "4" ] && [ "$series" = "4" ] || { echo "the change did not reach the server" >&2; exit 1; }

# The patient's next launch applies the practitioner's journal row.
play patient-3 "$work/d-patient" "$pro/patient-apres.txt"
# The device knows the line by its own identifier, which the server keeps beside its central one.
local_id=$(sql 'SELECT "IDExoLocal" FROM app_user_programme WHERE "IDOrvane" = ? AND "NumeroDeSequence" = 1 ORDER BY "IDCentral" LIMIT 1' "${patient,,}")
local_duree=$(python3 - "$work/d-patient/Orvane.db" "$local_id" <<'PY'
import sqlite3, sys
c = sqlite3.connect(sys.argv[1])
print(*c.execute('SELECT "Duree", "NombreSerie" FROM USER_PROGRAMME WHERE "ID" = ?', (int(sys.argv[2]),)).fetchone())
PY
)
echo "the same line on the patient's device: Duree and series $local_duree"
if [ "$local_duree" != "4 4" ]; then
  echo "the change did not reach the patient's device; server row and journal:" >&2
  python3 - "$work/server/orvane-server.db" "${patient,,}" <<'PY' >&2
import sqlite3, sys
c = sqlite3.connect(sys.argv[1])
for r in c.execute('SELECT "IDCentral", "IDExoLocal", "Duree" FROM app_user_programme WHERE "IDOrvane" = ? AND "NumeroDeSequence" = 1 ORDER BY "IDCentral" LIMIT 2', (sys.argv[2],)): print(r)
for r in c.execute('SELECT "IDCentral", "IDTable", "Operation", "EstSync", "Responsable" FROM app_synchronisation WHERE "IDOrvane" = ? AND "Responsable" <> \'\' ', (sys.argv[2],)): print(r)
PY
  grep -i -E "synchro|journal|passage" "$work/patient-3.log" | tail -15 >&2
  exit 1
fi
ls "$out"/*.png | wc -l
