#!/usr/bin/env bash
# Shows what reaches the console, and the exit code, when the game meets what it must not harm: a
# second copy started on a data folder in use (one line, exit 1, the folder untouched; the lock ends
# with a killed first copy), the signals that end a process politely (the normal shutdown, the
# summary, exit 0), --audio-out and --screenshot targets that are no plain file of their own (exit 2
# before the run), a recording that fills the disk mid-run (one line, the run goes on, the summary is
# printed), and saves into a read-only data folder, onto a full disk and where prefs.json is a folder
# (one line per kind of failure, details in the log file). Needs root for the last part: the small
# and read-only disks are tmpfs mounts in a private mount namespace, gone when the script ends.
set -uo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
dotnet build "$repo/src/Zephira" -c Release -v q -nologo >/dev/null || exit 1
game="$repo/src/Zephira/bin/Release/net10.0/Zephira.dll"
work="$(mktemp -d /tmp/zephira-failures-XXXXXX)"
trap 'rm -rf "$work"' EXIT

run() { echo "\$ zephira $*"; dotnet "$game" "$@" 2>&1 | grep -v '\[INFO\]' | sed 's/^/    /'; echo "    exit=${PIPESTATUS[0]}"; }

# Waits (up to a minute) until a file holds a text.
wait_for() { for _ in $(seq 1200); do grep -q "$2" "$1" 2>/dev/null && return 0; sleep 0.05; done; echo "    (timed out waiting for '$2' in $1)"; return 1; }
snapshot() { find "$1" -type f ! -name zephira.lock -exec md5sum {} + | sort; }

echo "== a second copy on a data folder in use"
dotnet "$game" --headless --seconds 1000000 --data-dir "$work/busy" >/dev/null 2>&1 &
first=$!
wait_for "$work/busy/zephira.log" "got conversion data"
before="$(snapshot "$work/busy")"
run --headless --frames 1 --data-dir "$work/busy"
if command -v xvfb-run >/dev/null; then
  echo "\$ zephira --frames 1 --data-dir $work/busy    (in a window, under xvfb-run; the window says it for 8 s)"
  xvfb-run -a sh -c 'dotnet "$0" --frames 1 --data-dir "$1" 2>&1; echo "exit=$?"' "$game" "$work/busy" 2>/dev/null | grep -v '\[INFO\]' | sed 's/^/    /'
fi
[ "$before" = "$(snapshot "$work/busy")" ] && echo "    (every file of the folder is as it was)" || echo "    (THE FOLDER CHANGED)"
kill -9 "$first"; wait "$first" 2>/dev/null
echo "    (first copy killed with kill -9; its lock ended with it)"
run --headless --frames 1 --data-dir "$work/busy" | sed -n '$p'

echo "== stop signals"
for sig in TERM INT HUP; do
  rm -rf "$work/signal"
  # A script's background jobs start with SIGINT ignored; the game is started as from a terminal.
  env --default-signal=INT,HUP,TERM dotnet "$game" --headless --autoplay --seconds 1000000 --data-dir "$work/signal" >"$work/signal.out" 2>&1 &
  pid=$!
  for _ in $(seq 1200); do [ -f "$work/signal/prefs.json" ] && break; sleep 0.05; done
  echo "\$ kill -$sig <zephira --headless --autoplay --seconds 1000000 --data-dir $work/signal>"
  kill -"$sig" "$pid"; wait "$pid"; code=$?
  grep -v '\[INFO\]' "$work/signal.out" | sed 's/^/    /'
  grep -h "received" "$work/signal/zephira.log" | sed 's/^/    log: /'
  echo "    exit=$code"
done

echo "== --audio-out and --screenshot targets that are no plain file of their own"
mkfifo "$work/fifo"
run --headless --frames 1 --data-dir "$work/data" >/dev/null
for target in /dev/full /dev/stdout "$work/fifo" "$work" "$work/missing/out.wav" "$work/data/prefs.json" "$work/data/zephira.log"; do
  run --headless --frames 1 --data-dir "$work/data" --audio-out "$target" | sed -n '1,2p;$p'
done
for target in "$work/fifo" "$work/data/prefs.json" "$work/data/device-id"; do
  run --frames 1 --data-dir "$work/data" --screenshot "$target" | sed -n '1,2p;$p'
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
