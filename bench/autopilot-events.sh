#!/usr/bin/env bash
# Events of the autopilot over ten seeds, at two revisions, compared byte for byte: a change meant
# to alter no behaviour must leave them identical.
# Usage: bench/autopilot-events.sh BASE [TIP] [frames]   (TIP defaults to the working tree)
# Each run: --headless --scene 1 --autopilot --seed 1..10 --frames 3600 (a minute of play), with
# the car, the fugitives, the walkers and the patrol cars traced every 30 frames.
set -euo pipefail
cd "$(dirname "$0")/.."
base=$1 tip=${2:-} frames=${3:-3600}
out=$(mktemp -d)
trap 'git worktree remove --force "$out/src-base" >/dev/null 2>&1 || true; git worktree remove --force "$out/src-tip" >/dev/null 2>&1 || true; rm -rf "$out"' EXIT

run() { # revision-or-empty label
  local src=$PWD
  if [ -n "$1" ]; then
    git worktree add --detach "$out/src-$2" "$1" >/dev/null 2>&1
    src=$out/src-$2
  fi
  dotnet build "$src/src/Roundup" -c Release -o "$out/bin-$2" -v q -nologo >/dev/null
  mkdir -p "$out/ev-$2"
  for seed in 1 2 3 4 5 6 7 8 9 10; do
    dotnet "$out/bin-$2/roundup.dll" --headless --scene 1 --autopilot --seed "$seed" \
      --frames "$frames" --events "$out/ev-$2/seed$seed.jsonl" \
      --trace Player --trace tag:Enemy --trace 'Walker*' --trace 'PatrolCar*' --trace-every 30 2>/dev/null
  done
  local rev
  rev=$(git -C "$src" rev-parse --short HEAD)
  if [ -z "$1" ] && ! git diff --quiet HEAD; then rev="$rev+uncommitted"; fi
  echo "$2 ($rev): $(cat "$out"/ev-"$2"/*.jsonl | wc -l) event lines"
}

run "$base" base
run "$tip" tip
status=0
for seed in 1 2 3 4 5 6 7 8 9 10; do
  if cmp -s "$out/ev-base/seed$seed.jsonl" "$out/ev-tip/seed$seed.jsonl"; then
    echo "seed $seed: identical ($(wc -l < "$out/ev-tip/seed$seed.jsonl") lines, $(sha256sum < "$out/ev-tip/seed$seed.jsonl" | cut -c1-12))"
  else
    echo "seed $seed: DIFFERENT"; status=1
  fi
done
exit $status
