#!/usr/bin/env bash
# Shows what reaches the console when files cannot be written: a bad --audio-out target (exit 2 before
# the run), a recording that fills the disk mid-run (one line, the run goes on, the summary is printed),
# and saves into a read-only data folder, onto a full disk and where prefs.json is a folder (one line
# per kind of failure, details in the log file). Needs root: the small and read-only disks are tmpfs
# mounts in a private mount namespace, gone when the script ends.
set -uo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
dotnet build "$repo/src/Zephira" -c Release -v q -nologo >/dev/null || exit 1
game="$repo/src/Zephira/bin/Release/net10.0/Zephira.dll"
work="$(mktemp -d /tmp/zephira-failures-XXXXXX)"
trap 'rm -rf "$work"' EXIT

run() { echo "\$ zephira $*"; dotnet "$game" "$@" 2>&1 | grep -v '\[INFO\]' | sed 's/^/    /'; echo "    exit=${PIPESTATUS[0]}"; }

echo "== --audio-out targets that cannot be written"
for target in /dev/full "$work" "$work/missing/out.wav"; do
  run --headless --frames 1 --data-dir "$work/data" --audio-out "$target" | sed -n '1,2p;$p'
done

echo "== prefs.json is a folder"
mkdir -p "$work/folder/prefs.json"
run --headless --autoplay --seconds 30 --data-dir "$work/folder"

export -f run; export game work
unshare -m bash -c '
  mkdir -p "$work/small" "$work/ro"
  mount -t tmpfs -o size=64k none "$work/small"
  echo "== a recording that fills the disk mid-run"
  run --headless --seconds 3 --data-dir "$work/data" --audio-out "$work/small/a.wav"
  rm -f "$work/small/a.wav"

  echo "== a full disk under the data folder"
  mkdir -p "$work/small/data"
  dotnet "$game" --headless --frames 1 --data-dir "$work/small/data" >/dev/null 2>&1
  head -c 200000 /dev/zero > "$work/small/filler" 2>/dev/null
  run --headless --autoplay --seconds 30 --data-dir "$work/small/data"

  echo "== a read-only data folder"
  mount -t tmpfs -o size=1m none "$work/ro"
  dotnet "$game" --headless --frames 1 --data-dir "$work/ro" >/dev/null 2>&1
  mount -o remount,ro "$work/ro"
  run --headless --autoplay --seconds 30 --data-dir "$work/ro"
'
