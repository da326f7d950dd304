#!/usr/bin/env bash
# Builds the player downloads into dist/: one archive per platform with the game, its content,
# font, icon, licence, change list, third-party notices and a read-me, plus SHA256SUMS.
#   tools/release.sh                         linux-x64, win-x64, osx-arm64 and osx-x64
#   tools/release.sh --rid linux-x64 [--out DIR]
# Linux is compiled ahead of time to native code (starts fastest). Native AOT cannot cross-compile
# to another operating system, so Windows and macOS get a trimmed, ReadyToRun single file; macOS
# gets a Markshot.app bundle (program and libraries in Contents/MacOS, files in Contents/Resources).
# Archives are reproducible: every file dated at the last commit (or SOURCE_DATE_EPOCH), entries
# in name order, no owner names, so the same tree gives the same bytes.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
root="$(pwd)"

rids=()
out="dist"
while (($#)); do
  case "$1" in
    --rid) rids+=("$2"); shift 2 ;;
    --out) out="$2"; shift 2 ;;
    *) echo "usage: tools/release.sh [--rid RID]... [--out DIR]" >&2; exit 2 ;;
  esac
done
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)"
epoch="${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || echo 0)}"
packages="$(dotnet nuget locals global-packages --list | sed 's/^[^:]*: *//')"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

# The newest copy of a file in a NuGet package's folders (the .NET runtime's notices).
package_file() {
  local dir="$packages/$1"
  [[ -d "$dir" ]] || return 1
  local newest
  newest="$(ls "$dir" | sort -V | tail -n 1)"
  [[ -f "$dir/$newest/$2" ]] && echo "$dir/$newest/$2"
}

# Same modes and dates on every file, so the archive depends only on the contents.
normalise() {
  find "$1" -type d -exec chmod 755 {} +
  find "$1" -type f -exec chmod 644 {} +
  for exe in "${@:2}"; do chmod 755 "$exe"; done
  find "$1" -exec touch -h -d "@$epoch" {} +
}

for rid in "${rids[@]}"; do
  name="markshot-$version-$rid"
  stage="$out/stage/$name"
  build="$out/stage/$rid-build"
  rm -rf "$stage" "$build" && mkdir -p "$stage"
  echo "release: $name"
  common=(-c Release -r "$rid" -p:MarkshotRelease=true -p:DebugType=none -o "$build" -v q -nologo)
  case "$rid" in
    linux-*) dotnet publish src/Markshot.Desktop "${common[@]}" -p:PublishAot=true -p:StripSymbols=true ;;
    *) dotnet publish src/Markshot.Desktop "${common[@]}" --self-contained -p:PublishSingleFile=true \
         -p:PublishTrimmed=true -p:PublishReadyToRun=true ;;
  esac

  # Where the program, its libraries and its files go in the archive.
  case "$rid" in
    osx-*)
      app="$stage/Markshot.app/Contents"
      bin="$app/MacOS" files="$app/Resources"
      mkdir -p "$bin" "$files" ;;
    *) bin="$stage" files="$stage" ;;
  esac
  for f in "$build"/*; do
    base="$(basename "$f")"
    case "$base" in
      Markshot.Desktop) cp "$f" "$bin/Markshot" ;;
      Markshot.Desktop.exe) cp "$f" "$bin/Markshot.exe" ;;
      *.pdb|*.dbg|*.dwarf|*.dSYM) ;;
      *.so|*.dll|*.dylib) cp "$f" "$bin/" ;;
      *) cp -r "$f" "$files/" ;;
    esac
  done

  cp assets/release/README.txt "$stage/README.txt"
  cp LICENSE "$stage/LICENSE.txt"
  cp CHANGELOG.md "$stage/CHANGES.txt"
  mkdir -p "$stage/licences" && cp assets/licences/* "$stage/licences/"
  runtime_pack="microsoft.netcore.app.runtime.$rid"
  [[ "$rid" == linux-* ]] && runtime_pack="microsoft.netcore.app.runtime.nativeaot.$rid"
  notices="$(package_file "$runtime_pack" THIRD-PARTY-NOTICES.TXT)" || {
    echo "release: the .NET runtime's notices were not found in $packages/$runtime_pack" >&2; exit 1; }
  cp "$notices" "$stage/licences/dotnet-THIRD-PARTY-NOTICES.txt"

  case "$rid" in
    linux-*)
      mkdir -p "$stage/icons"
      cp packaging/icons/markshot-*.png "$stage/icons/"
      cp assets/release/install-desktop-entry.sh "$stage/"
      normalise "$stage" "$stage/Markshot" "$stage/install-desktop-entry.sh"
      tar -C "$out/stage" --sort=name --mtime="@$epoch" --owner=0 --group=0 --numeric-owner --format=gnu -cf - "$name" \
        | gzip -9n >"$out/$name.tar.gz"
      archive="$out/$name.tar.gz" ;;
    *)
      exes=()
      if [[ "$rid" == osx-* ]]; then
        minimum="$(python3 tools/read-binary-headers.py --minimum-macos "$bin"/*)"
        sed -e "s/@VERSION@/$version/g" -e "s/@MINIMUM_MACOS@/$minimum/g" packaging/macos/Info.plist >"$app/Info.plist"
        printf 'APPL????' >"$app/PkgInfo"
        cp packaging/icons/markshot.icns "$files/"
        exes=("$bin/Markshot")
      fi
      normalise "$stage" "${exes[@]}"
      rm -f "$out/$name.zip"
      (cd "$out/stage" && find "$name" | LC_ALL=C sort | TZ=UTC zip -q -X -@ "$out/$name.zip")
      archive="$out/$name.zip" ;;
  esac
  echo "release: $archive ($(du -h "$archive" | cut -f1))"
  rm -rf "$build"
done
rm -rf "$out/stage"

# Checksums of this version's archives in the folder, for players to check a download against.
(cd "$out" && shopt -s nullglob && archives=(markshot-"$version"-*.tar.gz markshot-"$version"-*.zip) \
  && printf '%s\n' "${archives[@]}" | LC_ALL=C sort | xargs sha256sum >SHA256SUMS)
echo "release: $out/SHA256SUMS"
