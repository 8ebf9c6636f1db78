#!/bin/sh
# Starts the game installed beside this launcher: <prefix>/games/spellroll runs
# <prefix>/lib/games/spellroll/spellroll, so an unpacked package runs in place as well as the
# installed one. The game finds its content beside its own executable.
set -e
here=$(dirname "$(readlink -f "$0")")
exec "$here/../lib/games/spellroll/spellroll" "$@"
