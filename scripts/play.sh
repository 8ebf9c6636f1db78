#!/usr/bin/env bash
# Builds and starts the game. Options are passed on (see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh
dotnet run --project src/Spellroll -c Release -- "$@"
