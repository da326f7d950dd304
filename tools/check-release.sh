#!/usr/bin/env bash
# Builds the Linux download twice and checks both archives are the same bytes; unpacks it somewhere
# else and plays two levels headless with it on a fresh data directory and no .NET anywhere on the
# PATH; checks that a window run without a display says so in one line and exits 1; prints the
# archive size and the times to the first frame (headless, and in a window when xvfb-run is there).
set -euo pipefail
cd "$(dirname "$0")/.."
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

tools/release.sh --rid linux-x64 --out "$work/dist" >/dev/null
archive="$(ls "$work"/dist/markshot-*-linux-x64.tar.gz)"
# The second build compiles the program again from scratch, so equal bytes mean a reproducible build.
rm -rf src/Markshot.Desktop/obj/Release/net10.0/linux-x64
tools/release.sh --rid linux-x64 --out "$work/again" >/dev/null
if ! cmp -s "$archive" "$work/again/$(basename "$archive")"; then
  echo "check-release: two builds of $(basename "$archive") differ:" >&2
  diff <(tar -tvzf "$archive") <(tar -tvzf "$work/again/$(basename "$archive")") >&2 || true
  exit 1
fi
(cd "$work/dist" && sha256sum --quiet -c SHA256SUMS) || { echo "check-release: SHA256SUMS does not match the archive" >&2; exit 1; }

mkdir -p "$work/unpacked/somewhere else"
tar -C "$work/unpacked/somewhere else" -xzf "$archive"
folder="$(ls -d "$work/unpacked/somewhere else"/markshot-*-linux-x64)"
game="$folder/Markshot"
for f in LICENSE.txt CHANGES.txt README.txt licences/dotnet-THIRD-PARTY-NOTICES.txt licences/raylib-bundled.txt \
         icons/markshot-48.png icons/markshot-256.png install-desktop-entry.sh; do
  [[ -s "$folder/$f" ]] || { echo "check-release: the archive has no $f" >&2; exit 1; }
done

# A bare environment: no dotnet on the PATH, no DOTNET_ROOT; run from an unrelated folder.
bare=(env -i HOME="$work/home" PATH=/nonexistent)
cd /
version="$("${bare[@]}" "$game" --version)"
lines="$("${bare[@]}" "$game" --headless --autoplay --levels 2 --seed 1 --data-dir "$work/data" 2>"$work/stderr")" || {
  echo "check-release: the published game failed:" >&2; cat "$work/stderr" >&2; exit 1; }
count="$(grep -c '^{"level":' <<<"$lines" || true)"
if [[ "$count" != 2 ]] || ! grep -q '^{"level":1,' <<<"$lines" || ! grep -q '^{"level":2,' <<<"$lines"; then
  echo "check-release: expected result lines for levels 1 and 2, got:" >&2; echo "$lines" >&2; exit 1
fi

# No display: one clear line and exit code 1, not a crash.
set +e
"${bare[@]}" "$game" --frames 1 --data-dir "$work/nodisplay" >"$work/nd.out" 2>"$work/nd.err"
code=$?
set -e
if [[ "$code" != 1 ]] || [[ "$(grep -c '^Error: no display' "$work/nd.err")" != 1 ]] || [[ "$(wc -l <"$work/nd.err")" != 1 ]]; then
  echo "check-release: without a display the game exited $code and said:" >&2; cat "$work/nd.err" "$work/nd.out" >&2; exit 1
fi

best=999999
for _ in 1 2 3 4 5; do
  rm -rf "$work/start"
  t0=$(date +%s%N)
  "${bare[@]}" "$game" --headless --frames 1 --data-dir "$work/start" >/dev/null 2>&1
  t1=$(date +%s%N)
  ms=$(( (t1 - t0) / 1000000 )); (( ms < best )) && best=$ms
done
echo "check-release: $version from $(basename "$archive") ($(du -k "$archive" | cut -f1) KiB packed, $(du -sk "$folder" | cut -f1) KiB unpacked) played levels 1 and 2 with no .NET on the PATH; built twice, the same bytes; without a display: one line, exit 1"
echo "check-release: start-up to the first frame (headless, best of 5) = $best ms"

# In a window: ten whole runs to the first frame shown (a first run each time: no saved window),
# under one Xvfb server; the median.
if command -v xvfb-run >/dev/null; then
  times="$(xvfb-run -a -s "-screen 0 1920x2000x24" sh -c '
    for i in 1 2 3 4 5 6 7 8 9 10; do
      rm -rf "$2/w"
      t0=$(date +%s%N)
      env -i HOME="$2/home" PATH=/nonexistent DISPLAY="$DISPLAY" XAUTHORITY="${XAUTHORITY:-}" PULSE_SERVER=unix:/nonexistent \
        "$1" --frames 1 --data-dir "$2/w" >/dev/null 2>&1 || echo fail
      t1=$(date +%s%N)
      echo $(( (t1 - t0) / 1000000 ))
    done' sh "$game" "$work")"
  if grep -q fail <<<"$times"; then echo "check-release: a window run failed" >&2; exit 1; fi
  median="$(sort -n <<<"$times" | sed -n '5p;6p' | awk '{s+=$1} END {print int(s/2)}')"
  echo "check-release: start-up to the first window frame and exit (Xvfb, software OpenGL, median of 10) = $median ms"
fi
