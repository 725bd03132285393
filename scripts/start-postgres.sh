#!/usr/bin/env bash
# Starts Debian's PostgreSQL cluster on 127.0.0.1:5432 with a test role, and prints the connection string.
# The data-server tests read it from ORVANE_TEST_POSTGRES; without it their PostgreSQL half fails and says so.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
"$here/ensure-packages.sh" postgresql >&2
ver=$(ls /usr/lib/postgresql | sort -n | tail -n 1)
SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
if ! $SUDO pg_lsclusters -h 2>/dev/null | grep -q "^$ver "; then
  $SUDO pg_createcluster "$ver" main >&2
fi
if ! $SUDO pg_lsclusters -h | grep -q "^$ver .* online"; then
  $SUDO pg_ctlcluster "$ver" main start >&2
fi
run_psql() { if [ "$(id -u)" -eq 0 ]; then su postgres -c "psql -qtAc \"$1\""; else sudo -u postgres psql -qtAc "$1"; fi; }
for i in $(seq 1 30); do
  run_psql "select 1" >/dev/null 2>&1 && break
  sleep 1
done
pw=${ORVANE_TEST_PG_PASSWORD:-orvane_test}
if [ "$(run_psql "select 1 from pg_roles where rolname='orvane_test'")" != "1" ]; then
  run_psql "create role orvane_test login createdb password '$pw'" >&2
fi
echo "Host=127.0.0.1;Port=5432;Username=orvane_test;Password=$pw;Database=postgres"
