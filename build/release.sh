#!/usr/bin/env bash
# Builds every release archive into artifacts/, with their SHA-256 sums in artifacts/SHA256SUMS:
#   zephira-VERSION-linux-x64.tar.gz   native build, install.sh, menu entry, icons, metainfo
#   zephira-VERSION-win-x64.zip        Zephira\Zephira.exe and what it needs
#   zephira-VERSION-osx-arm64.zip      Zephira.app (unsigned)
#   zephira-VERSION-osx-x64.zip        Zephira.app (unsigned)
# Usage: build/release.sh [RID ...]   (default: all four). The version is the one in Directory.Build.props.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

version=$(dotnet msbuild src/Zephira/Zephira.csproj -getProperty:Version)
today=$(date -u +%Y-%m-%d)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
out="$root/artifacts"
stage="$out/stage"
rm -rf "$out"
mkdir -p "$stage"

# A zip that keeps the programs' execute bits (macOS needs them inside the bundle).
zip_folder() {
  python3 - "$1" "$2" <<'PY'
import os, sys, zipfile
source, archive = sys.argv[1], sys.argv[2]
base = os.path.dirname(source)
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, dirs, files in os.walk(source):
        dirs.sort()
        for name in sorted(files):
            path = os.path.join(folder, name)
            info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, base))
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as f:
                z.writestr(info, f.read(), compresslevel=9)
PY
}

for rid in "${rids[@]}"; do
  echo "release: $rid"
  published="src/Zephira/bin/Release/net10.0/$rid/publish"
  rm -rf "$published"
  dotnet publish src/Zephira -c Release -r "$rid" -nologo -clp:ErrorsOnly
  name="zephira-$version-$rid"
  case "$rid" in
    linux-*)
      dir="$stage/$name"
      mkdir -p "$dir/icons"
      cp -R "$published/." "$dir/"
      cp packaging/linux/install.sh packaging/linux/uninstall.sh packaging/linux/zephira.desktop "$dir/"
      sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$today/" packaging/linux/io.github.zephira.Zephira.metainfo.xml > "$dir/io.github.zephira.Zephira.metainfo.xml"
      for size in 48 128 256; do cp "packaging/icons/zephira-$size.png" "$dir/icons/"; done
      tar -C "$stage" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
      ;;
    win-*)
      dir="$stage/$name/Zephira"
      mkdir -p "$dir"
      cp -R "$published/." "$dir/"
      zip_folder "$dir" "$out/$name.zip"
      ;;
    osx-*)
      app="$stage/$name/Zephira.app"
      mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
      cp -R "$published/." "$app/Contents/MacOS/"
      cp packaging/icons/zephira.icns "$app/Contents/Resources/"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Contents/Info.plist"
      printf 'APPL????' > "$app/Contents/PkgInfo"
      chmod +x "$app/Contents/MacOS/Zephira"
      zip_folder "$app" "$out/$name.zip"
      ;;
    *)
      echo "release: no archive form for $rid" >&2
      exit 2
      ;;
  esac
done

rm -rf "$stage"
# Only the archives that were made: with some platforms named, one of the patterns matches nothing.
(cd "$out" && shopt -s nullglob && archives=(*.tar.gz *.zip) && sha256sum -- "${archives[@]}" > SHA256SUMS)
echo "release: artifacts/ holds"
(cd "$out" && ls -l && cat SHA256SUMS)
