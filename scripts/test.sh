#!/usr/bin/env bash
# Sets up what is missing (Xvfb, the font), builds, runs every test project, and prints one total.
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
"$root/scripts/setup.sh" --with-xvfb || exit 1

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
