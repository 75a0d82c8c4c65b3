#!/usr/bin/env bash
# Builds everything and runs every test project headless; prints one summary line at the end.
set -uo pipefail
cd "$(dirname "$0")"

export SDL_VIDEO_DRIVER=offscreen SDL_RENDER_DRIVER=software SDL_FRAMEBUFFER_ACCELERATION=0 SDL_AUDIO_DRIVER=dummy
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

dotnet build Lanefall.sln -c Release -nologo -v q || { echo "build failed"; echo "0 passed, 1 failed"; exit 1; }

# The server pages' checkers come from npm, pinned in .ci/pages; installed once where npm is at hand.
if [ ! -d .ci/pages/node_modules/axe-core ] && command -v npm >/dev/null 2>&1; then
  (cd .ci/pages && npm ci --ignore-scripts --no-audit --no-fund >/dev/null 2>&1) || echo "warning: could not install the page checkers (.ci/pages)"
fi

results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT
rc=0
# One project's run, its output kept for the end so runs side by side do not mix.
run() {
  local name=$1; shift
  "$@" -c Release --no-build -nologo --logger "trx;LogFileName=$name.trx" --results-directory "$results" \
    >"$results/$name.log" 2>&1
}

# The game's tests take longest: several processes side by side share out its classes (SDL allows one host per
# process), beside the other projects, each in a process of its own. Each class runs once, in the first process free.
shards=${LANEFALL_TEST_PROCESSES:-$(( $(nproc) / 3 > 2 ? $(nproc) / 3 : 2 ))}
mkdir "$results/claims"
game=(); others=()
for i in $(seq 1 "$shards"); do
  LANEFALL_TEST_CLAIMS="$results/claims" run "Game.Tests.$i" dotnet test tests/Game.Tests/Game.Tests.csproj & game+=($!)
done
for proj in tests/*/*.Tests.csproj; do
  name=$(basename "$proj" .csproj)
  [ "$name" = Game.Tests ] && continue
  run "$name" dotnet test "$proj" & others+=($!)
done

# The server's tests run a second time with the state in PostgreSQL (a fresh schema per test server).
pg="${LANEFALL_TEST_POSTGRES:-$(.ci/postgres)}"
if [ -n "$pg" ]; then
  LANEFALL_TEST_POSTGRES="$pg" run DevServer.Tests.postgresql dotnet test tests/DevServer.Tests/DevServer.Tests.csproj & others+=($!)
else
  pgwarn="WARNING: PostgreSQL could not be reached: the server's tests ran on SQLite only"
  echo "$pgwarn" >&2
fi
for pid in "${others[@]}" "${game[@]}"; do wait "$pid" || rc=1; done
# A process whose runner broke down (its framework, orderer or a class it loads) may run nothing and still exit 0.
grep -l "Catastrophic failure" "$results"/*.log >/dev/null 2>&1 && rc=1
for log in "$results"/*.log; do cat "$log"; done

passed=0; failed=0; skipped=0
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  c=$(grep -o '<Counters [^>]*>' "$trx" | head -1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$c"); f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$c")
  s=$(sed -n 's/.* notExecuted="\([0-9]*\)".*/\1/p' <<<"$c")
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0})); skipped=$((skipped + ${s:-0}))
done
[ "$rc" = 0 ] || [ "$failed" -gt 0 ] || failed=1
[ -z "${pgwarn:-}" ] || echo "$pgwarn"
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit $rc
