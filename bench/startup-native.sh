#!/usr/bin/env bash
# The startup bench for the shipped build: the game and the bench (whose own process is the bare window and
# the hello world it measures against) both published natively, then run under a virtual display.
# Usage: bench/startup-native.sh [extra bench arguments, e.g. --runs 15]; run it by hand, it is not a test.
# TUMBLETURN_BENCH_CPUS=4-7 runs the measurements on those cores only (taskset), away from other work.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${TUMBLETURN_BENCH_OUT:-$(mktemp -d)}"
dotnet publish src/Tumbleturn/Tumbleturn.csproj -p:PublishProfile=linux-x64 -p:PublishDir="$out/game/" -nologo -v quiet >/dev/null
dotnet publish bench/Tumbleturn.Bench.Window -c Release -r linux-x64 -p:PublishAot=true -p:PublishDir="$out/bench/" -nologo -v quiet >/dev/null
pin=()
if [ -n "${TUMBLETURN_BENCH_CPUS:-}" ]; then
    pin=(taskset -c "$TUMBLETURN_BENCH_CPUS")
fi
uptime
"${pin[@]}" xvfb-run -a -s "-screen 0 1280x720x24" "$out/bench/Tumbleturn.Bench.Window" startup --native "$out/game/Tumbleturn" "$@"
