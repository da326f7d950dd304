#!/bin/sh
# Adds Markshot to your applications menu, pointing at this folder (run it again after moving it).
set -eu
dir=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed "s|@DIR@|$dir|g" "$dir/markshot.desktop" > "$apps/markshot.desktop"
chmod +x "$apps/markshot.desktop"
echo "Added $apps/markshot.desktop"
