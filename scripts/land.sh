#!/usr/bin/env bash
# Lands a work branch on main: merges it into the main checkout under a lock, builds the solution,
# and keeps the merge only when the build passes. Usage: scripts/land.sh <branch>
# Run it from your own worktree after committing there; on a conflict, merge main into your branch,
# resolve, commit and run it again.
set -uo pipefail
branch=${1:?usage: land.sh <branch>}
main=/work/main
exec 9>/work/.land.lock
flock 9
cd "$main" || exit 1
if [ -n "$(git status --porcelain --untracked-files=no)" ]; then
  echo "land: the main checkout has uncommitted changes; try again in a minute" >&2
  exit 1
fi
before=$(git rev-parse HEAD)
if ! git merge --no-ff --no-edit "$branch" >/tmp/land.$$.log 2>&1; then
  cat /tmp/land.$$.log >&2
  git merge --abort 2>/dev/null || git reset -q --hard "$before"
  echo "land: merge of $branch conflicts with main; run 'git merge main' in your worktree, resolve, commit, retry" >&2
  exit 1
fi
if ! dotnet build Vanta.slnx -nologo -clp:ErrorsOnly -v quiet >/tmp/land.$$.log 2>&1; then
  grep -E 'error' /tmp/land.$$.log | sort -u | head -40 >&2
  git reset -q --hard "$before"
  echo "land: main does not build with $branch merged; nothing landed. Merge main into your branch and fix the build" >&2
  exit 1
fi
rm -f /tmp/land.$$.log
echo "land: $branch landed on main at $(git rev-parse --short HEAD)"
