#!/usr/bin/env bash
# The headless play frame of this tree against earlier commits, side by side in one run: each
# commit's bench is built in a scratch worktree, then `frames N` runs in turn for every build,
# round after round, so that all of them meet the same load.
# Usage: bench/frames-vs-builds.sh [--rounds R] [--frames N] COMMIT...
set -euo pipefail
rounds=3
frames=10000
commits=()
while [ $# -gt 0 ]; do
  case "$1" in
    --rounds) rounds=$2; shift 2 ;;
    --frames) frames=$2; shift 2 ;;
    *) commits+=("$1"); shift ;;
  esac
done
cd "$(dirname "$0")/.."
scratch=$(mktemp -d)
trap 'for c in "${commits[@]}"; do git worktree remove --force "$scratch/$c" 2>/dev/null || true; done; rm -rf "$scratch"' EXIT

names=()
dirs=()
for c in "${commits[@]}"; do
  git worktree add --detach -q "$scratch/$c" "$c"
  dotnet build -c Release "$scratch/$c/bench/Roundup.Bench" -v q -nologo >/dev/null
  names+=("$(git rev-parse --short "$c")")
  dirs+=("$scratch/$c/bench/Roundup.Bench/bin/Release/net10.0")
done
dotnet build -c Release bench/Roundup.Bench -v q -nologo >/dev/null
names+=("this")
dirs+=("$PWD/bench/Roundup.Bench/bin/Release/net10.0")

uptime
for r in $(seq 1 "$rounds"); do
  for i in "${!dirs[@]}"; do
    load=$(cut -d' ' -f1 /proc/loadavg)
    result=$(cd "${dirs[$i]}" && dotnet Roundup.Bench.dll frames "$frames")
    time=$(grep '^frame time' <<<"$result" | sed 's/^frame time *//')
    bytes=$(grep '^allocated' <<<"$result" | sed 's/^allocated *//')
    printf 'round %s  %-8s load %5s  %s  |  %s\n' "$r" "${names[$i]}" "$load" "$time" "$bytes"
  done
done
uptime
