#!/usr/bin/env bash
# Builds the Linux download, unpacks it somewhere else, and plays two levels headless with it
# on a fresh data directory and no .NET anywhere on the PATH; checks the result lines and
# prints the archive size and the time to the first frame.
set -euo pipefail
cd "$(dirname "$0")/.."
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

tools/release.sh --rid linux-x64 --out "$work/dist" >/dev/null
archive="$(ls "$work"/dist/markshot-*-linux-x64.tar.gz)"
mkdir -p "$work/unpacked/somewhere else"
tar -C "$work/unpacked/somewhere else" -xzf "$archive"
game="$(ls -d "$work/unpacked/somewhere else"/markshot-*-linux-x64)/Markshot"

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

best=999999
for _ in 1 2 3 4 5; do
  rm -rf "$work/start"
  t0=$(date +%s%N)
  "${bare[@]}" "$game" --headless --frames 1 --data-dir "$work/start" >/dev/null 2>&1
  t1=$(date +%s%N)
  ms=$(( (t1 - t0) / 1000000 )); (( ms < best )) && best=$ms
done
echo "check-release: $version from $(basename "$archive") ($(du -k "$archive" | cut -f1) KiB packed, $(du -sk "$(dirname "$game")" | cut -f1) KiB unpacked) played levels 1 and 2 with no .NET on the PATH"
echo "check-release: start-up to the first frame (headless, best of 5) = $best ms"
