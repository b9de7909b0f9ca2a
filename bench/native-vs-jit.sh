#!/usr/bin/env bash
# The published native program against the JIT build, side by side in one run, under Xvfb.
# Usage: bench/native-vs-jit.sh [rounds]
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build -c Release bench/Roundup.Bench -v q -nologo >/dev/null
dotnet publish src/Roundup -c Release -r linux-x64 -o "$out/native" -v q -nologo >/dev/null
cd bench/Roundup.Bench/bin/Release/net10.0
uptime
xvfb-run -a -s "-screen 0 1280x720x24" dotnet Roundup.Bench.dll native-vs-jit "$out/native" --rounds "${1:-3}"
