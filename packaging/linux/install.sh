#!/bin/sh
# Installs Zephira for the current user, from the unpacked release folder this script is in:
# the game into ~/.local/lib/zephira, a "zephira" command into ~/.local/bin, and the menu entry,
# its icons and the app's description under ~/.local/share. Nothing needs root. Run it again to
# update; ./uninstall.sh removes all of it (the saves stay).
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/zephira
bin=$HOME/.local/bin

if [ ! -x "$here/Zephira" ]; then
  echo "install.sh: run it from the unpacked Zephira folder (no Zephira program beside it)" >&2
  exit 1
fi

mkdir -p "$lib" "$bin" "$data/applications" "$data/metainfo"
rm -rf "$lib.new"
mkdir "$lib.new"
cp -R "$here/Zephira" "$here/libraylib.so" "$here/Resources" "$here/licenses" "$lib.new/"
rm -rf "$lib"
mv "$lib.new" "$lib"
ln -sf "$lib/Zephira" "$bin/zephira"

for size in 48 128 256; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/zephira-$size.png" "$data/icons/hicolor/${size}x${size}/apps/zephira.png"
done
# The menu entry starts the installed program by its full path, whether or not ~/.local/bin is on PATH.
sed "s|^Exec=.*|Exec=\"$lib/Zephira\"|" "$here/zephira.desktop" > "$data/applications/zephira.desktop"
cp "$here/io.github.zephira.Zephira.metainfo.xml" "$data/metainfo/"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Zephira is installed: find it in the menu, or run $bin/zephira"
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "($bin is not on your PATH; the menu entry works without it)" ;;
esac
