#!/bin/sh
# Adds Markshot to your applications menu, pointing at this folder (run it again after moving it):
#   ./install-desktop-entry.sh              add the menu entry and the icons
#   ./install-desktop-entry.sh --uninstall  take them away again
set -eu
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/markshot.desktop"
sizes="48 64 128 256"

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$entry"
  for s in $sizes; do rm -f "$data/icons/hicolor/${s}x${s}/apps/markshot.png"; done
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
  echo "Removed $entry and the Markshot icons"
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "usage: $0 [--uninstall]" >&2
  exit 2
fi

dir=$(cd "$(dirname "$0")" && pwd)
case "$dir" in
  *"
"*) echo "This folder's name has a line break, which a menu entry cannot hold: move Markshot to another folder." >&2; exit 1 ;;
esac

# A desktop entry's value escapes each backslash; Exec quotes its argument, escaping " \` $ and \ inside
# the quotes first, and doubles %.
value() { printf '%s' "$1" | sed 's/\\/\\\\/g'; }
quoted=$(printf '%s' "$dir/Markshot" | sed -e 's/\\/\\\\/g' -e 's/["`$]/\\&/g' -e 's/%/%%/g')

mkdir -p "$data/applications"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tmp="$work/markshot.desktop"
{
  echo "[Desktop Entry]"
  echo "Type=Application"
  echo "Name=Markshot"
  echo "Comment=Mark your targets, then shoot"
  printf 'Exec=%s\n' "$(value "\"$quoted\"")"
  printf 'Path=%s\n' "$(value "$dir")"
  echo "Icon=markshot"
  echo "Terminal=false"
  echo "Categories=Game;ActionGame;"
  echo "StartupWMClass=Markshot"
} >"$tmp"
if command -v desktop-file-validate >/dev/null 2>&1 && ! desktop-file-validate "$tmp"; then
  echo "The menu entry did not pass desktop-file-validate (above); nothing was installed." >&2
  exit 1
fi
mv "$tmp" "$entry"
for s in $sizes; do
  mkdir -p "$data/icons/hicolor/${s}x${s}/apps"
  cp "$dir/icons/markshot-$s.png" "$data/icons/hicolor/${s}x${s}/apps/markshot.png"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Added $entry (remove it with $0 --uninstall)"
