#!/usr/bin/env bash
# Makes the player's builds: for each runtime named (default: all four), a self-contained program compiled ahead
# (ReadyToRun), with only the framework trimmed, packed with the icon, LICENSE and a short README for players.
#   tools/release.sh [linux-x64] [win-x64] [osx-x64] [osx-arm64]
# Writes dist/Brevallo-<version>-<rid>.tar.gz (Linux) or .zip (Windows, macOS) and prints each archive's size.
# The version is Directory.Build.props' <Version>. Needs the .NET SDK, python3 (for the zip archives) and, the first
# time, the NuGet packages of the other runtimes (restored from the package feed).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
[ -n "$version" ] || { echo "release: no <Version> in Directory.Build.props" >&2; exit 1; }
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

dist="$root/dist"
work="$root/dist/work"
mkdir -p "$dist"

# A zip that keeps the programs' executable bit (macOS reads it from the archive).
zip_folder() {  # zip_folder FOLDER ARCHIVE: the folder itself is the archive's top entry
  python3 - "$1" "$2" <<'PY'
import os, sys, zipfile
folder, archive = sys.argv[1], sys.argv[2]
base = os.path.dirname(os.path.abspath(folder))
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for dirpath, dirnames, filenames in os.walk(folder):
        dirnames.sort()
        for name in sorted(filenames):
            path = os.path.join(dirpath, name)
            info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, base))
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as f:
                z.writestr(info, f.read(), compresslevel=9)
PY
}

player_readme() {  # player_readme DEST
  sed "s/@VERSION@/$version/g" tools/release/README-player.txt > "$1"
  cp LICENSE "$(dirname "$1")/LICENSE.txt"
}

for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-x64|osx-arm64) ;; *) echo "release: unknown runtime $rid (linux-x64, win-x64, osx-x64, osx-arm64)" >&2; exit 2;; esac
  name="Brevallo-$version-$rid"
  publish="$work/$rid/publish"
  rm -rf "$work/$rid"
  echo "release: building $name"
  dotnet publish src/Brevallo/Brevallo.csproj -c Release -r "$rid" -p:BrevalloRelease=true \
    -p:DebugType=none -p:DebugSymbols=false -o "$publish" -nologo -v quiet
  stage="$work/$rid/$name"
  mkdir -p "$stage"
  case "$rid" in
    linux-x64)
      cp -r "$publish"/. "$stage"/
      cp tools/release/brevallo.desktop "$stage/brevallo.desktop"
      player_readme "$stage/README.txt"
      archive="$dist/$name.tar.gz"
      tar -C "$work/$rid" --owner=0 --group=0 -czf "$archive" "$name"
      ;;
    win-x64)
      cp -r "$publish"/. "$stage"/
      player_readme "$stage/README.txt"
      archive="$dist/$name.zip"
      rm -f "$archive"; zip_folder "$stage" "$archive"
      ;;
    osx-*)
      # The bundle: the program, its native library and its files in Contents/MacOS, the icon in Resources.
      app="$stage/Brevallo.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -r "$publish"/. "$app/MacOS"/
      cp src/Brevallo/icon/brevallo.icns "$app/Resources/brevallo.icns"
      sed "s/@VERSION@/$version/g" tools/release/Info.plist > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      chmod +x "$app/MacOS/brevallo"
      player_readme "$stage/README.txt"
      archive="$dist/$name.zip"
      rm -f "$archive"; zip_folder "$stage" "$archive"
      ;;
  esac
  python3 tools/release/check.py "$archive" "$rid"
  echo "release: $archive $(du -h "$archive" | cut -f1) ($(du -sh "$stage" | cut -f1) unpacked)"
done
