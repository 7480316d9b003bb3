#!/usr/bin/env bash
# Sets up what is missing, then starts the game. Extra arguments go to the game (try --help).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
"$root/scripts/setup.sh"
exec dotnet run -c Release --project "$root/src/Desktop" -- "$@"
