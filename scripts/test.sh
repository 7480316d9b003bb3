#!/usr/bin/env bash
# Sets up what is missing (Xvfb, the font), builds, runs every test project, and prints one total.
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
"$root/scripts/setup.sh" --with-xvfb || exit 1

# A throw-away PostgreSQL server for the storage tests on that back end, stopped on the way out.
pg_dir="$(mktemp -d)"
stop_pg() { "$root/scripts/pg-scratch.sh" stop "$pg_dir" || true; rm -rf "$pg_dir"; }
trap stop_pg EXIT
trap "exit 130" INT TERM
if url="$("$root/scripts/pg-scratch.sh" start "$pg_dir")"; then
  export BR_TEST_POSTGRES="$url"
  echo "PostgreSQL: throw-away server at $url"
elif [ "${CI:-}" = "true" ]; then
  echo "PostgreSQL: the throw-away server did not start, and CI requires it"
  exit 1
else
  unset BR_TEST_POSTGRES
  echo "PostgreSQL: skipped (no server could be started here); the storage tests run on SQLite only"
fi

log="$(mktemp)"
dotnet build BubbleRescue.sln -c Release -nologo -v q 2>&1 | tail -n 20
if [ "${PIPESTATUS[0]}" -ne 0 ]; then
  echo "build failed"
  exit 1
fi
dotnet test BubbleRescue.sln -c Release --no-build -nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# One closing line for the whole run, summed over the test assemblies.
awk '
  /(Passed|Failed)! +- +Failed:/ {
    for (i = 1; i <= NF; i++) {
      if ($i == "Failed:")  { f += $(i+1) + 0 }
      if ($i == "Passed:")  { p += $(i+1) + 0 }
      if ($i == "Skipped:") { s += $(i+1) + 0 }
    }
  }
  END { printf "Total: %d passed, %d failed, %d skipped\n", p, f, s }
' "$log"
rm -f "$log"
exit "$status"
