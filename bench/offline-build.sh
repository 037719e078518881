#!/usr/bin/env bash
# Shows that a fresh clone builds and passes its tests with the packages cached and no network.
# The clone is made from this repository's HEAD; the build runs in a network namespace that has only
# loopback (the test runner talks to its test hosts over it), with an empty NuGet HTTP cache so that
# nothing cached from an earlier online restore can stand in for the feed. Needs root (unshare -n).
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d /tmp/zephira-offline-XXXXXX)"
trap 'rm -rf "$work"' EXIT
git clone -q "$repo" "$work/clone"
mkdir -p "$work/http-cache"
cd "$work/clone"
NUGET_HTTP_CACHE_PATH="$work/http-cache" unshare -n bash -c '
  ip link set lo up
  if curl -s -m 5 -o /dev/null https://api.nuget.org/v3/index.json; then echo "offline: the feed is reachable; not a fair check"; exit 1; fi
  dotnet build Zephira.sln && dotnet test Zephira.sln --no-build
'
echo "offline: a fresh clone built and passed its tests with no network"
