#!/usr/bin/env bash
# Starts the game, building it first only when a source or content file changed since the last
# build (scripts/build.sh). Options are passed on (see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh
folder=$(scripts/build.sh)
exec "$folder/spellroll" "$@"
