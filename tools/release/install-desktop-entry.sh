#!/bin/sh
# Adds Cindervale to your applications menu (for you only), pointing at this folder.
# Run it again after moving the folder; remove the entry with --remove.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/cindervale.desktop" "$icons/cindervale.png"
  echo "Removed the Cindervale menu entry."
  exit 0
fi
mkdir -p "$apps" "$icons"
cp "$here/cindervale.png" "$icons/cindervale.png"
# The menu entry's Exec quoting: a backslash, quote, dollar or backtick in the path is escaped.
escaped="$(printf '%s' "$here/Cindervale" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g')"
{
  grep -v -e '^Exec=' -e '^Icon=' -e '^# ' "$here/cindervale.desktop"
  printf 'Exec="%s"\n' "$escaped"
  printf 'Icon=%s\n' "$icons/cindervale.png"
} >"$apps/cindervale.desktop"
chmod 644 "$apps/cindervale.desktop"
echo "Cindervale is in your applications menu ($apps/cindervale.desktop)."
