#!/usr/bin/env bash
# The game's window against the bare program, side by side in one run, under Xvfb.
# Usage: bench/window-vs-bare.sh [frames] [rounds]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release bench/Roundup.Bench -v q -nologo >/dev/null
cd bench/Roundup.Bench/bin/Release/net10.0
uptime
exec xvfb-run -a -s "-screen 0 1280x720x24" dotnet Roundup.Bench.dll window-vs-bare "${1:-600}" --rounds "${2:-1}"
