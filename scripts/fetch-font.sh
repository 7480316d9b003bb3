#!/usr/bin/env bash
# Fetches the CJK font the game draws its texts with into the per-user cache.
# Idempotent: does nothing when the font is already there. Prints the font's path.
set -euo pipefail

PACKAGE="@expo-google-fonts/noto-sans-sc@0.4.3"
FONT="NotoSansSC_400Regular.ttf"
DEST_DIR="${XDG_CACHE_HOME:-$HOME/.cache}/bubble-rescue/fonts"
DEST="$DEST_DIR/$FONT"

if [[ -s "$DEST" ]]; then
    echo "$DEST"
    exit 0
fi

if ! command -v npm >/dev/null 2>&1; then
    echo "fetch-font: npm is needed to fetch $PACKAGE (install Node.js/npm, e.g. 'apt-get install npm')." >&2
    exit 1
fi

echo "fetch-font: fetching the Chinese/English font ($PACKAGE, about 10 MB) into $DEST_DIR..." >&2
WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT

(cd "$WORK" && npm pack "$PACKAGE" --silent >/dev/null)
TARBALL="$(find "$WORK" -maxdepth 1 -name '*.tgz' | head -n 1)"
if [[ -z "$TARBALL" ]]; then
    echo "fetch-font: npm pack produced no archive for $PACKAGE." >&2
    exit 1
fi
tar -xzf "$TARBALL" -C "$WORK"

FOUND="$(find "$WORK" -type f -name "$FONT" | head -n 1)"
if [[ -z "$FOUND" ]]; then
    echo "fetch-font: $FONT is not in $PACKAGE." >&2
    exit 1
fi

mkdir -p "$DEST_DIR"
# Copy under a temporary name first so an interrupted run never leaves half a font behind.
cp "$FOUND" "$DEST.part"
mv -f "$DEST.part" "$DEST"
echo "$DEST"
