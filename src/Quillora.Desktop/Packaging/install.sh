#!/bin/sh
# Adds Quillora to this user's application menu, run from the folder it stays in:
#   ~/.local/bin/quillora                                  -> this folder's Quillora.Desktop
#   ~/.local/share/icons/hicolor/256x256/apps/quillora.png    the icon
#   ~/.local/share/applications/quillora.desktop              the menu entry
# ./install.sh --remove takes the three away again (the game's saved data is left alone).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
bin="$HOME/.local/bin"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$bin/quillora" "$icons/quillora.png" "$apps/quillora.desktop"
  echo "Quillora removed from the menu."
  exit 0
fi

mkdir -p "$bin" "$icons" "$apps"
ln -sf "$here/Quillora.Desktop" "$bin/quillora"
cp "$here/quillora.png" "$icons/quillora.png"
# The entry names the executable by its full path, so the menu finds it without ~/.local/bin on PATH.
sed "s|^Exec=quillora\$|Exec=\"$here/Quillora.Desktop\"|" "$here/quillora.desktop" > "$apps/quillora.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Quillora added to the menu; 'quillora' starts it from a terminal when ~/.local/bin is on PATH."
