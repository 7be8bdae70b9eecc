#!/usr/bin/env bash
# Builds the player releases: for each target a self-contained, trimmed, ReadyToRun single-file game, packed the
# way its desktop takes it. A player needs no .NET to run them.
#
#   packaging/build-releases.sh [-o DIR] [RID...]      RIDs: linux-x64 win-x64 osx-arm64 (default: all three)
#
# linux-x64  zorvak-VERSION-linux-x64.tar.gz: the game, its desktop entry, AppStream metainfo, icons, install.sh
# win-x64    zorvak-VERSION-win-x64.zip: Zorvak.exe (carrying the icon) and its content
# osx-arm64  zorvak-VERSION-osx-arm64.zip: Zorvak.app, not signed with a developer identity nor notarised
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/artifacts/release
if [ "${1:-}" = "-o" ]; then
  out=$(mkdir -p "$2" && cd "$2" && pwd)
  shift 2
fi
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

project=$root/src/Zorvak/Zorvak.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
grep -q "<release version=\"$version\"" "$root/packaging/linux/org.zorvak.Zorvak.metainfo.xml" ||
  { echo "build-releases: the metainfo has no <release> for version $version; add one" >&2; exit 1; }
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for rid in "${rids[@]}"; do
  case $rid in linux-x64 | win-x64 | osx-arm64) ;; *) echo "build-releases: unknown target '$rid'" >&2; exit 2 ;; esac
  echo "== $rid"
  pub=$work/publish-$rid
  dotnet publish "$project" -r "$rid" -p:PublishProfile=Release -o "$pub" -v quiet -nologo
  stray=$(find "$pub" -name '*.pdb' -o -name '*.xml' -o -name '*.dbg')
  [ -z "$stray" ] || { echo "build-releases: files that do not belong in a release: $stray" >&2; exit 1; }
  name=zorvak-$version-$rid
  stage=$work/$name
  mkdir -p "$stage"
  case $rid in
    linux-x64)
      # Checked where the checkers are installed (Debian: desktop-file-utils, appstream).
      if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$root/packaging/linux/zorvak.desktop"; fi
      if command -v appstreamcli >/dev/null; then appstreamcli validate --no-net --pedantic "$root/packaging/linux/org.zorvak.Zorvak.metainfo.xml" >/dev/null; fi
      cp "$pub/Zorvak" "$stage/zorvak"
      cp -r "$pub/Content" "$stage/"
      cp "$root/packaging/linux/zorvak.desktop" "$root/packaging/linux/org.zorvak.Zorvak.metainfo.xml" "$root/packaging/linux/install.sh" "$stage/"
      for size in 256 512; do
        mkdir -p "$stage/icons/${size}x$size"
        cp "$root/packaging/icons/zorvak-$size.png" "$stage/icons/${size}x$size/zorvak.png"
      done
      tar -C "$work" -czf "$out/$name.tar.gz" "$name"
      archive=$out/$name.tar.gz
      ;;
    win-x64)
      cp "$pub/Zorvak.exe" "$stage/"
      cp -r "$pub/Content" "$stage/"
      (cd "$work" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name")
      archive=$out/$name.zip
      ;;
    osx-arm64)
      # The game reads its content beside the executable, so it sits in Contents/MacOS with it.
      app=$stage/Zorvak.app/Contents
      mkdir -p "$app/MacOS" "$app/Resources"
      cp "$pub/Zorvak" "$app/MacOS/"
      cp -r "$pub/Content" "$app/MacOS/"
      cp "$root/packaging/icons/zorvak.icns" "$app/Resources/"
      sed "s/@VERSION@/$version/g" "$root/packaging/macos/Info.plist" >"$app/Info.plist"
      (cd "$work" && rm -f "$out/$name.zip" && zip -qry "$out/$name.zip" "$name")
      archive=$out/$name.zip
      ;;
  esac
  echo "$archive: $(du -h "$archive" | cut -f1) packed, $(du -sh "$stage" | cut -f1) unpacked"
done
