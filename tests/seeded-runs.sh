#!/usr/bin/env bash
# Plays 20 levels headless for seeds 1, 2 and 3, each on a fresh data directory, and prints a
# digest per seed. Two trees whose digests match play the same game byte for byte.
#   tests/seeded-runs.sh            digests only
#   tests/seeded-runs.sh OUTDIR     also keeps each seed's result lines in OUTDIR/seed<S>.txt
set -euo pipefail
cd "$(dirname "$0")/.."
keep="${1:-}"
dotnet build src/Markshot.Desktop -c Release -v q -nologo >/dev/null
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
for seed in 1 2 3; do
  dotnet src/Markshot.Desktop/bin/Release/net10.0/Markshot.Desktop.dll \
    --headless --autoplay --levels 20 --seed "$seed" --data-dir "$work/data$seed" \
    >"$work/seed$seed.txt" 2>/dev/null
  echo "seed $seed: $(sha256sum <"$work/seed$seed.txt" | cut -c1-16) ($(wc -l <"$work/seed$seed.txt") lines)"
  if [[ -n "$keep" ]]; then mkdir -p "$keep" && cp "$work/seed$seed.txt" "$keep/"; fi
done
