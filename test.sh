#!/usr/bin/env bash
# Sets up this machine (system packages, NuGet restore) and runs every test project.
# Ends with one line: "tests: N passed, N failed, N skipped", summed over the projects.
set -uo pipefail
here=$(cd "$(dirname "$0")" && pwd)
cd "$here"
./scripts/setup.sh || exit 1

dotnet build Vanta.slnx -c Release --no-restore -nologo -clp:ErrorsOnly -v quiet || { echo "tests: 0 passed, 1 failed, 0 skipped"; exit 1; }

work=$(mktemp -d)
servers=()
cleanup() {
  for pid in "${servers[@]}"; do kill "$pid" 2>/dev/null; done
  rm -rf "$work"
}
trap cleanup EXIT

# Window tests need a display. Without one, each test project gets a virtual screen of its own:
# projects run side by side, and on a shared screen one project's windows and pointer moves reach
# another's (a window opening under the pointer moves it for the window beneath). Xvfb picks a free
# display number itself (-displayfd), so parallel runs of this script cannot collide. -noreset: by
# default the server resets when its last client leaves (one test's window closing) and refuses the
# next one.
own_display() {
  local out="$work/display.$1"
  # Large enough for the window tests' phone shapes (2400 x 1080 and 750 x 1334) to fit whole.
  Xvfb -displayfd 3 -screen 0 2600x1400x24 -noreset -nolisten tcp 3>"$out" >/dev/null 2>&1 &
  servers+=($!)
  for _ in $(seq 100); do
    [ -s "$out" ] && { echo ":$(tr -d '\n' <"$out")"; return 0; }
    sleep 0.05
  done
  return 1
}

# The client's tests mostly share the one engine host a process has (their collection ProcessWide runs
# one at a time), so they run as shards by namespace, each in a process of its own, of about the same
# length; the last shard takes every namespace the others leave. A --filter of the caller's replaces them.
client_shards=(Net Sdk,Publisher,Text,Widgets,Characters Launch,Resources,Protocol,Timeline,Cameras,Tween)
shard_filter() {
  local op=$1 join=$2 names=$3 filter="" n
  for n in ${names//,/ }; do filter+="${filter:+$join}FullyQualifiedName$op~ClientTests.$n."; done
  echo "$filter"
}
filtered=0
for a in "$@"; do [ "$a" = "--filter" ] && filtered=1; done

projects=$(find tests -name '*.Tests.csproj' | sort)
pids=()
runs=0
start() {
  local name=$1 display=${DISPLAY:-}
  shift
  if [ -z "$display" ] && command -v Xvfb >/dev/null; then
    display=$(own_display "$name") || display=""
  fi
  # A test that hangs is stopped after 15 minutes and named, so a run ends failed instead of stalling.
  DISPLAY=$display dotnet test "$@" -c Release --no-build -nologo --blame-hang-timeout 15m --blame-hang-dump-type none \
    >"$work/$name.log" 2>&1 &
  pids+=($!)
  runs=$((runs + 1))
}
for project in $projects; do
  name=$(basename "$project" .csproj)
  if [ "$name" = Client.Tests ] && [ "$filtered" -eq 0 ]; then
    for i in "${!client_shards[@]}"; do
      start "$name.$i" "$project" --filter "$(shard_filter "" "|" "${client_shards[$i]}")" "$@"
    done
    start "$name.rest" "$project" --filter "$(shard_filter "!" "&" "$(IFS=,; echo "${client_shards[*]}")")" "$@"
  else
    start "$name" "$project" "$@"
  fi
done
status=0
for pid in "${pids[@]}"; do wait "$pid" || status=1; done
cat "$work"/*.log

# One "Passed!/Failed! - Failed: a, Passed: b, Skipped: c" line per run.
read -r passed failed skipped < <(cat "$work"/*.log | grep -E '^(Passed|Failed|Skipped)! +- ' | sed -E 's/.*Failed: *([0-9]+), Passed: *([0-9]+), Skipped: *([0-9]+).*/\2 \1 \3/' |
  awk '{p+=$1; f+=$2; s+=$3} END {print p+0, f+0, s+0}')
reported=$(cat "$work"/*.log | grep -cE '^(Passed|Failed|Skipped)! +- ')
if [ "$reported" -lt "$runs" ]; then
  # A test host that crashed prints no summary line; count it as a failure rather than a pass.
  failed=$((failed + runs - reported))
  status=1
fi
# A test host that crashed part-way still prints a summary of the tests it finished, and "Test Run
# Aborted."; the tests it never reached are lost, so the run counts as a failure.
aborted=$(cat "$work"/*.log | grep -c '^Test Run Aborted')
if [ "$aborted" -gt 0 ]; then
  failed=$((failed + aborted))
  status=1
fi
# Any other run that ended in error with no failing test counted (a crash before the summary, a
# build of the test host that failed) is one failure too, so the summary never says 0 on a red run.
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  failed=1
fi
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit "$status"
