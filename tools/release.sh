#!/usr/bin/env bash
# Builds the player downloads: one archive per platform with the game, its content, font,
# icon, licences and a read-me, unpackable anywhere.
#   tools/release.sh                         linux-x64, win-x64 and osx-arm64 into dist/
#   tools/release.sh --rid linux-x64 [--out DIR]
# Linux is compiled ahead of time to native code (starts fastest: about 50 ms to the first
# frame here, against 110 ms ReadyToRun and 390 ms plain). Native AOT cannot cross-compile
# to another operating system, so Windows and macOS get a trimmed, ReadyToRun single file.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rids=()
out="dist"
while (($#)); do
  case "$1" in
    --rid) rids+=("$2"); shift 2 ;;
    --out) out="$2"; shift 2 ;;
    *) echo "usage: tools/release.sh [--rid RID]... [--out DIR]" >&2; exit 2 ;;
  esac
done
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64)

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

for rid in "${rids[@]}"; do
  name="markshot-$version-$rid"
  stage="$out/stage/$name"
  rm -rf "$stage" && mkdir -p "$stage"
  echo "release: $name"
  common=(-c Release -r "$rid" -p:MarkshotRelease=true -p:DebugType=none -o "$out/stage/$rid-build" -v q -nologo)
  rm -rf "$out/stage/$rid-build"
  case "$rid" in
    linux-*) dotnet publish src/Markshot.Desktop "${common[@]}" -p:PublishAot=true -p:StripSymbols=true ;;
    *) dotnet publish src/Markshot.Desktop "${common[@]}" --self-contained -p:PublishSingleFile=true \
         -p:PublishTrimmed=true -p:PublishReadyToRun=true ;;
  esac
  build="$out/stage/$rid-build"
  # The game, renamed for players, with its native libraries, content and font beside it.
  for f in "$build"/*; do
    base="$(basename "$f")"
    case "$base" in
      Markshot.Desktop) cp "$f" "$stage/Markshot" ;;
      Markshot.Desktop.exe) cp "$f" "$stage/Markshot.exe" ;;
      *.pdb|*.dbg|*.dwarf|*.dSYM) ;;
      *) cp -r "$f" "$stage/" ;;
    esac
  done
  cp assets/release/README.txt "$stage/README.txt"
  mkdir -p "$stage/licences" && cp assets/licences/* "$stage/licences/"
  if [[ "$rid" == linux-* ]]; then
    cp assets/icon/markshot.png assets/release/markshot.desktop assets/release/install-desktop-entry.sh "$stage/"
    tar -C "$out/stage" -czf "$out/$name.tar.gz" "$name"
    echo "release: $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
  else
    (cd "$out/stage" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name")
    echo "release: $out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))"
  fi
done
rm -rf "$out/stage"
