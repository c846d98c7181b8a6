#!/usr/bin/env bash
# The startup bench for the shipped build: the game and the bench (whose own process is the bare window and
# the hello world it measures against) both published natively, then run under a virtual display.
# Usage: bench/startup-native.sh [extra bench arguments]; run it by hand, it is not a test.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${TUMBLETURN_BENCH_OUT:-$(mktemp -d)}"
dotnet publish src/Tumbleturn/Tumbleturn.csproj -p:PublishProfile=linux-x64 -p:PublishDir="$out/game/" -nologo -v quiet >/dev/null
dotnet publish bench/Tumbleturn.Bench.Window -c Release -r linux-x64 -p:PublishAot=true -p:PublishDir="$out/bench/" -nologo -v quiet >/dev/null
uptime
xvfb-run -a -s "-screen 0 1280x720x24" "$out/bench/Tumbleturn.Bench.Window" startup --native "$out/game/Tumbleturn" "$@"
