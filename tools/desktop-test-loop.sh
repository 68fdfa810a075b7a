#!/usr/bin/env bash
# Runs the desktop tests again and again, each run under its own xvfb-run, while a second copy of the
# repository is built over and over beside them (a busy machine), and counts the runs that did not pass. A
# test host that dies leaves its crash report and a dump in the log folder (open the dump with
# `gdb $(readlink -f $(which dotnet)) DUMP`, then `thread apply all bt`).
#
#   tools/desktop-test-loop.sh [runs] [X display number] [--no-load]
#
# Prints one line per run and a tally; exits 1 when any run failed or aborted.
set -euo pipefail

runs="${1:-40}"
display="${2:-99}"
load="${3:-}"
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
logs="$(mktemp -d /tmp/desktop-test-loop-XXXXXX)"
export DOTNET_CLI_USE_MSBUILD_SERVER=0 MSBUILDDISABLENODEREUSE=1

dotnet build "$repo/CureRoom.slnx" -c Debug >"$logs/build.log"

loader=""
if [[ "$load" != "--no-load" ]]; then
    git clone -q "$repo" "$logs/load-copy"
    # Its own session, so that the loop and the build it is running stop together.
    setsid bash -c "while true; do dotnet build '$logs/load-copy/CureRoom.slnx' -c Debug --no-incremental -nodeReuse:false >/dev/null 2>&1; done" &
    loader=$!
fi
stop_load() {
    if [[ -n "$loader" ]]; then
        kill -- "-$loader" 2>/dev/null || true
    fi
}
trap stop_load EXIT

ulimit -c unlimited
export DOTNET_DbgEnableMiniDump=1 DOTNET_DbgMiniDumpType=1 DOTNET_EnableCrashReport=1 DOTNET_DbgMiniDumpName="$logs/dump.%p"

passed=0
aborted=0
failed=0
for run in $(seq 1 "$runs"); do
    log="$logs/run-$run.log"
    if xvfb-run -n "$display" -s "-screen 0 1280x1024x24" \
        dotnet test "$repo/tests/CureRoom.Desktop.Tests" --no-build >"$log" 2>&1; then
        passed=$((passed + 1))
        verdict="passed"
    elif grep -q "Test Run Aborted" "$log"; then
        aborted=$((aborted + 1))
        verdict="ABORTED"
    else
        failed=$((failed + 1))
        verdict="FAILED"
    fi
    echo "run $run: $verdict: $(grep -E '^(Passed|Failed)!' "$log" | head -n 1)"
done

echo "runs: $runs, passed: $passed, aborted: $aborted, failed: $failed (logs in $logs)"
[[ $passed -eq $runs ]]
