#!/usr/bin/env bash
# The game's window against the bare program (and an earlier build of the game), side by side in
# one run, under Xvfb.
# Usage: bench/window-vs-bare.sh [frames] [rounds] [WxH] [earlier-build-folder]
#   LP_NUM_THREADS=4 bench/window-vs-bare.sh 600 2 1920x1080 /path/to/old/src/Roundup/bin/Release/net10.0
#   BENCH_CPUS=0-4 pins every program measured to those cores (taskset), to make runs comparable.
set -euo pipefail
cd "$(dirname "$0")/.."
size="${3:-1280x720}"
args=(window-vs-bare "${1:-600}" --rounds "${2:-1}" --size "$size")
if [ -n "${4:-}" ]; then
  args+=(--baseline "$(cd "$4" && pwd)")
fi
dotnet build -c Release bench/Roundup.Bench -v q -nologo >/dev/null
cd bench/Roundup.Bench/bin/Release/net10.0
uptime
pin=()
if [ -n "${BENCH_CPUS:-}" ]; then
  pin=(taskset -c "$BENCH_CPUS")
fi
exec "${pin[@]}" xvfb-run -a -s "-screen 0 ${size}x24" dotnet Roundup.Bench.dll "${args[@]}"
