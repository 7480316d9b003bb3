#!/usr/bin/env bash
# Prepares a fresh machine: checks the .NET SDK, installs Xvfb for the window tests when missing,
# and fetches the CJK font into the user's cache. Safe to run again.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"

need_sdk="10."
if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET SDK is missing. Install the .NET ${need_sdk}x SDK (https://dot.net) and run this again." >&2
  exit 1
fi
if ! dotnet --list-sdks | grep -q "^${need_sdk}"; then
  echo "setup: a .NET ${need_sdk}x SDK is required; found: $(dotnet --list-sdks | tr '\n' ' ')" >&2
  exit 1
fi

apt_install() {
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    if [ -z "${BR_APT_UPDATED:-}" ]; then
      apt-get update -qq >/dev/null 2>&1 || true
      export BR_APT_UPDATED=1
    fi
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$@" >/dev/null 2>&1
  else
    echo "setup: please install: $* (needs root or your package manager)" >&2
    return 1
  fi
}

if [ "${1:-}" = "--with-xvfb" ] && ! command -v xvfb-run >/dev/null 2>&1; then
  echo "setup: installing Xvfb for the window tests..."
  apt_install xvfb xauth libgl1 || echo "setup: Xvfb unavailable; the window tests will be skipped." >&2
fi

if [ "${1:-}" = "--with-xvfb" ] && { ! command -v chromium >/dev/null 2>&1 || ! command -v chromedriver >/dev/null 2>&1; }; then
  echo "setup: installing Chromium and its driver for the operator page tests..."
  apt_install chromium chromium-driver || echo "setup: Chromium unavailable; the browser tests will be skipped outside CI." >&2
fi

if [ "${1:-}" = "--with-xvfb" ] && ! ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1; then
  echo "setup: installing PostgreSQL for the storage tests on that back end..."
  apt_install postgresql || echo "setup: PostgreSQL unavailable; its storage tests will be skipped outside CI." >&2
fi

# Root ignores file modes; the read-only file tests drop that right with capsh.
if [ "${1:-}" = "--with-xvfb" ] && [ "$(id -u)" -eq 0 ] && ! command -v capsh >/dev/null 2>&1; then
  echo "setup: installing capsh for the read-only file tests..."
  apt_install libcap2-bin || echo "setup: capsh unavailable; the read-only file tests will be skipped." >&2
fi

echo "setup: .NET SDK found ($(dotnet --version)); checking the font..." >&2
if [ -x "$here/fetch-font.sh" ]; then
  "$here/fetch-font.sh" >/dev/null || echo "setup: could not fetch the CJK font; Chinese text falls back to system fonts." >&2
fi
