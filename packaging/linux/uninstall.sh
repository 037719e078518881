#!/bin/sh
# Removes what install.sh put in place. The saves, the log and the screenshots stay in
# ${XDG_DATA_HOME:-~/.local/share}/Zephira; delete that folder by hand to remove them too.
set -eu

data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -rf "$HOME/.local/lib/zephira"
if [ -L "$HOME/.local/bin/zephira" ]; then rm -f "$HOME/.local/bin/zephira"; fi
rm -f "$data/applications/zephira.desktop" "$data/metainfo/io.github.zephira.Zephira.metainfo.xml"
for size in 48 128 256; do
  rm -f "$data/icons/hicolor/${size}x${size}/apps/zephira.png"
done

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Zephira is removed. Your saves are still in $data/Zephira."
