#!/usr/bin/env bash
# Sets up what is missing, then starts the game. Extra arguments go to the game (try --help).
# The game is published ahead-of-time compiled (ReadyToRun) so the window opens without waiting on the JIT;
# --publish-only stops after publishing (the benchmarks use it).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
"$root/scripts/setup.sh"
case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64|arm64) rid=linux-arm64 ;;
  *) rid="" ;;
esac
if [ -z "$rid" ]; then
  [ "${1:-}" = "--publish-only" ] && exit 0
  echo "play: restoring packages and building (the first time takes a minute)..." >&2
  dotnet build -c Release -nologo -v q "$root/src/Desktop" >&2
  echo "play: starting the game" >&2
  exec dotnet run --no-build -c Release --project "$root/src/Desktop" -- "$@"
fi
out="$root/src/Desktop/bin/play"
echo "play: restoring packages and building (the first time takes a minute)..." >&2
dotnet publish "$root/src/Desktop" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
  -o "$out" -nologo -v q >&2
[ "${1:-}" = "--publish-only" ] && exit 0
echo "play: starting the game" >&2
exec dotnet "$out/BubbleRescue.dll" "$@"
