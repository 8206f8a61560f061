#!/usr/bin/env bash
# Mutation run (Stryker.NET) over the files that hold the game's rules (tools/mutation/
# stryker-config.json lists them) against tests/Game.Tests, .Profile and .UI; the whole runs of
# .Replays and .Autopilot are left out, too slow to repeat for every mutant. Each mutant is a
# plausible bug; a survivor is a rule no test holds, or a change nothing can see. It takes tens of
# minutes, so CI does not run it.
#   tools/mutation.sh                                 all the listed files
#   tools/mutation.sh --mutate '**/Flow/Leaderboard.cs'  one file (other Stryker options pass through)
# The report lands in StrykerOutput/reports/ (mutation-report.html and .json). Stryker swaps the
# game's assembly in the test projects' bin folders while it runs: build nothing there meanwhile.
set -euo pipefail
cd "$(dirname "$0")/.."
tool=${STRYKER_TOOL_PATH:-$PWD/.stryker-tool}
[ -x "$tool/dotnet-stryker" ] || dotnet tool install dotnet-stryker --version 5.1.0 --tool-path "$tool"
cd tests/Game.Tests
ZORVIK_RUN_DATA_DIR=$(mktemp -d)
export ZORVIK_RUN_DATA_DIR
"$tool/dotnet-stryker" -f ../../tools/mutation/stryker-config.json -O ../../StrykerOutput --skip-version-check "$@"
