#!/usr/bin/env bash
# A long seeded run of random inputs over the real screens on the headless game (letters, Enter,
# Escape, Pause, focus loss, taps on live controls, uneven frame times), checking the screens'
# rules after every frame and the way back to the menu every 150 inputs.
#   bench/random-inputs.sh [INPUTS_PER_SEED]     (default 100000; the suite's two seeds run it)
# Prints one summary line per seed; a broken rule fails the run with the input that broke it.
set -euo pipefail
cd "$(dirname "$0")/.."
inputs=${1:-100000}
dotnet build tests/Spellroll.Game.Tests -c Release -nologo -v q >/dev/null
SPELLROLL_RANDOM_INPUTS=$inputs dotnet test tests/Spellroll.Game.Tests -c Release --no-build -nologo \
  --filter "FullyQualifiedName~InputRuleTests.Random_inputs" --logger "console;verbosity=detailed" |
  grep -E "random inputs:|Failed|Passed!|Failed!|after [0-9]+ inputs" || true
