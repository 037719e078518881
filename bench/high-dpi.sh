#!/usr/bin/env bash
# Shows the window on a high-DPI display: a virtual X screen whose desktop is scaled to 200 %
# (Xft.dpi 192), an 800x450 window, and the last frame saved. The picture must be 1600x900, the
# framebuffer's full resolution, with the overlay laid out as at 800x450, only sharper.
# Needs Xvfb and xprop. Usage: bench/high-dpi.sh [out.png]
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
out="$(realpath -m "${1:-/tmp/zephira-high-dpi.png}")"
dotnet build "$repo/src/Zephira" -c Release -v q -nologo >/dev/null
data="$(mktemp -d /tmp/zephira-high-dpi-XXXXXX)"
trap 'rm -rf "$data"' EXIT
xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" bash -c '
  xprop -root -f RESOURCE_MANAGER 8s -set RESOURCE_MANAGER "Xft.dpi:	192
"
  dotnet "$0/src/Zephira/bin/Release/net10.0/Zephira.dll" --data-dir "$1" --windowed 800x450 --seconds 2 --screenshot "$2" 2>&1 | grep -v "\[INFO\]" || true
' "$repo" "$data" "$out"
size="$(python3 -c "import struct,sys;d=open(sys.argv[1],'rb').read(24);print('%dx%d'%struct.unpack('>II',d[16:24]))" "$out")"
echo "high-dpi: $out is $size (expected 1600x900)"
[ "$size" = 1600x900 ]
