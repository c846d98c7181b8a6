#!/usr/bin/env bash
# The startup bench with the game and the bench (whose own process is the bare window and the hello world it
# measures against) both published ReadyToRun for linux-x64 and run on the installed .NET: the code compiled
# ahead, the JIT only for what that misses, as in the Windows and macOS packages. The plain JIT figures are the
# ordinary build's: dotnet bench/Tumbleturn.Bench.Window/bin/Release/net10.0/Tumbleturn.Bench.Window.dll startup.
# Usage: bench/startup-readytorun.sh [extra bench arguments, e.g. --runs 15 or --against OTHER/Tumbleturn.dll];
# run it by hand, it is not a test. TUMBLETURN_BENCH_CPUS=7-8 runs the measurements on those cores only (taskset).
set -euo pipefail
cd "$(dirname "$0")/.."
out="${TUMBLETURN_BENCH_OUT:-$(mktemp -d)}"
dotnet publish bench/Tumbleturn.Bench.Window -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
    -p:PublishDir="$out/bench/" -nologo -v quiet >/dev/null
pin=()
if [ -n "${TUMBLETURN_BENCH_CPUS:-}" ]; then
    pin=(taskset -c "$TUMBLETURN_BENCH_CPUS")
fi
uptime
"${pin[@]}" xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$out/bench/Tumbleturn.Bench.Window.dll" startup "$@"
