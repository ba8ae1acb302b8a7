#!/usr/bin/env bash
# Sets up this machine (system packages, NuGet restore) and runs every test project.
# Ends with one line: "tests: N passed, N failed, N skipped", summed over the projects.
set -uo pipefail
here=$(cd "$(dirname "$0")" && pwd)
cd "$here"
./scripts/setup.sh || exit 1

dotnet build Vanta.slnx -c Release --no-restore -nologo -clp:ErrorsOnly -v quiet || { echo "tests: 0 passed, 1 failed, 0 skipped"; exit 1; }

log=$(mktemp)
run() {
  # Window tests need a display; give them a virtual one when there is none. -noreset: by default the
  # server resets when its last client leaves (one test's window closing) and refuses the next one.
  if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
    xvfb-run -a -s "-screen 0 1600x900x24 -noreset" "$@"
  else
    "$@"
  fi
}
run dotnet test Vanta.slnx -c Release --no-build -nologo "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# One "Passed!/Failed! - Failed: a, Passed: b, Skipped: c" line per test project.
read -r passed failed skipped < <(grep -E '^(Passed|Failed|Skipped)! +- ' "$log" | sed -E 's/.*Failed: *([0-9]+), Passed: *([0-9]+), Skipped: *([0-9]+).*/\2 \1 \3/' |
  awk '{p+=$1; f+=$2; s+=$3} END {print p+0, f+0, s+0}')
projects=$(find tests -name '*.Tests.csproj' | wc -l)
reported=$(grep -cE '^(Passed|Failed|Skipped)! +- ' "$log")
rm -f "$log"
if [ "$reported" -lt "$projects" ]; then
  # A test host that crashed prints no summary line; count it as a failure rather than a pass.
  failed=$((failed + projects - reported))
  [ "$status" -eq 0 ] && status=1
fi
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit "$status"
