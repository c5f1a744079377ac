#!/bin/sh
# Installs this Brontavex folder for the current user, the XDG way: the program under
# ~/.local/lib/brontavex, a `brontavex` command in ~/.local/bin, the menu entry and the icons under
# $XDG_DATA_HOME (default ~/.local/share). The game keeps its own files in
# $XDG_DATA_HOME/brontavex and $XDG_CONFIG_HOME/brontavex, which neither step touches.
#
#   ./install.sh             install (again: replaces the program, keeps the player's files)
#   ./install.sh --uninstall remove what install put there
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
lib="$HOME/.local/lib/brontavex"
bin="$HOME/.local/bin"
entry="$data_home/applications/brontavex.desktop"

remove() {
  rm -rf "$lib"
  rm -f "$bin/brontavex" "$entry"
  for icon in "$data_home"/icons/hicolor/*/apps/brontavex.png; do
    [ -e "$icon" ] && rm -f "$icon"
  done
  return 0
}

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data_home/applications" >/dev/null 2>&1 || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" >/dev/null 2>&1 || true
}

case "${1:-}" in
  --uninstall)
    remove
    refresh
    echo "Brontavex removed. Your progress stays in $data_home/brontavex."
    exit 0
    ;;
  "") ;;
  *) echo "install.sh: unknown argument '$1' (--uninstall removes)" >&2; exit 2 ;;
esac

remove
mkdir -p "$lib" "$bin" "$data_home/applications"
# Everything but the desktop files, which go where the desktop looks for them.
for f in "$here"/* ; do
  case "$(basename "$f")" in
    share|install.sh) ;;
    *) cp -R "$f" "$lib/" ;;
  esac
done
ln -s "$lib/Brontavex.Desktop" "$bin/brontavex"
cp -R "$here/share/icons" "$data_home/"
# The menu entry names the program by its full path, so it starts without ~/.local/bin on PATH.
sed -e "s|^Exec=.*|Exec=\"$lib/Brontavex.Desktop\"|" -e "s|^TryExec=.*|TryExec=$lib/Brontavex.Desktop|" \
  "$here/share/applications/brontavex.desktop" >"$entry"
refresh
echo "Brontavex installed: run 'brontavex' or pick it from the menu."
