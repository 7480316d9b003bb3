#!/usr/bin/env bash
# Prepares a fresh machine: checks the .NET SDK, installs Xvfb for the window tests (--with-xvfb) and
# Chromium with its driver for the web page tests (--with-browser) when missing, and fetches the CJK font
# into the user's cache. Safe to run again.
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

for option in "$@"; do
  case "$option" in
    --with-xvfb)
      if ! command -v xvfb-run >/dev/null 2>&1; then
        echo "setup: installing Xvfb for the window tests..."
        apt_install xvfb xauth libgl1 || echo "setup: Xvfb unavailable; the window tests will be skipped." >&2
      fi
      ;;
    --with-browser)
      # The served web pages are tested in the system's Chromium through its WebDriver.
      if [ ! -x /usr/bin/chromium ] || [ ! -x /usr/bin/chromedriver ]; then
        echo "setup: installing Chromium and its driver for the web page tests..."
        apt_install chromium chromium-driver || echo "setup: Chromium unavailable; the web page tests will be skipped (they fail under CI=true)." >&2
      fi
      ;;
  esac
done

echo "setup: .NET SDK found ($(dotnet --version)); checking the font..." >&2
if [ -x "$here/fetch-font.sh" ]; then
  "$here/fetch-font.sh" >/dev/null || echo "setup: could not fetch the CJK font; Chinese text falls back to system fonts." >&2
fi
