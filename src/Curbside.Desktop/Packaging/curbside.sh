#!/bin/sh
# Starts Curbside from wherever this folder lies; the arguments go to the game (--help lists them).
#   ./curbside.sh --install-menu-entry   adds Curbside, with its icon, to the desktop's application menu
here="$(dirname "$(readlink -f "$0")")"
if [ "$1" = "--install-menu-entry" ]; then
  apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
  mkdir -p "$apps" || exit 1
  sed -e "s|^Exec=.*|Exec=\"$here/curbside.sh\"|" -e "s|^Icon=.*|Icon=$here/curbside.png|" \
    "$here/curbside.desktop" > "$apps/curbside.desktop" || exit 1
  echo "added $apps/curbside.desktop"
  exit 0
fi
exec "$here/curbside" "$@"
