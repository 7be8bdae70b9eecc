#!/bin/sh
# Installs Zorvak for this user, or under PREFIX: the game in PREFIX/lib/zorvak, the command PREFIX/bin/zorvak,
# and the desktop entry, metainfo and icons where desktops look for them. Default PREFIX: ~/.local
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
game=$prefix/lib/zorvak
share=$prefix/share
mkdir -p "$game" "$prefix/bin" "$share/applications" "$share/metainfo"
rm -rf "$game/Content"
cp -r "$here/zorvak" "$here/Content" "$game/"
ln -sf "$game/zorvak" "$prefix/bin/zorvak"
# The menu starts the game by its full path, whether or not PREFIX/bin is on PATH.
sed "s|^Exec=zorvak\$|Exec=\"$game/zorvak\"|" "$here/zorvak.desktop" >"$share/applications/zorvak.desktop"
cp "$here/org.zorvak.Zorvak.metainfo.xml" "$share/metainfo/"
for size in 256 512; do
  mkdir -p "$share/icons/hicolor/${size}x$size/apps"
  cp "$here/icons/${size}x$size/zorvak.png" "$share/icons/hicolor/${size}x$size/apps/"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
echo "Zorvak is installed: start it from your desktop's games, or run $prefix/bin/zorvak"
