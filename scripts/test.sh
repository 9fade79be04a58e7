#!/usr/bin/env bash
# Builds everything and runs the whole test suite, the end-to-end tests under Xvfb included.
# The last line of output is "N passed, N failed, N skipped"; the exit code is non-zero on any failure.
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$root/scripts/setup.sh"

need_dotnet
# postgresql: the leaderboard server's tests start a throw-away cluster of their own.
ensure_packages fonts-noto-cjk fonts-liberation2 xvfb xdotool libgl1-mesa-dri postgresql
# The native build's test needs clang; without it that test says why it is skipped.
native_toolchain || echo "The native build is not tested here: $NATIVE_WHY." >&2

log="$(mktemp)"
trap 'rm -f "$log"' EXIT

# The end-to-end tests start their own Xvfb server; the harness finds it on PATH.
dotnet test "$root/IdleVanguard.slnx" -nologo "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# vstest prints one summary line per test assembly: "Passed!  - Failed: 0, Passed: 12, Skipped: 0, Total: 12 ..."
passed=0; failed=0; skipped=0
while read -r f p s; do
    failed=$((failed + f)); passed=$((passed + p)); skipped=$((skipped + s))
done < <(sed -nE 's/.*Failed: *([0-9]+), *Passed: *([0-9]+), *Skipped: *([0-9]+),.*/\1 \2 \3/p' "$log")

if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
    echo "dotnet test exited with code $status (build error or test host crash, see above)"
    failed=1
fi
echo "$passed passed, $failed failed, $skipped skipped"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
