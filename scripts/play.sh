#!/usr/bin/env bash
# Sets up what is missing, then starts the game. Extra arguments go to the game (try --help).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
"$root/scripts/setup.sh"
echo "play: restoring packages and building (the first time takes a minute)..." >&2
dotnet build -c Release -nologo -v q "$root/src/Desktop" >&2
echo "play: starting the game" >&2
exec dotnet run --no-build -c Release --project "$root/src/Desktop" -- "$@"
