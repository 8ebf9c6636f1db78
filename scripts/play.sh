#!/usr/bin/env bash
# Starts the game, building it first only when a source or content file is newer than the last
# build (a check of file times takes milliseconds; dotnet's own up-to-date check takes seconds).
# Options are passed on (see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh
app=src/Spellroll/bin/Release/net10.0/spellroll.dll
if [ ! -f "$app" ] || [ -n "$(find src content Directory.Build.props Directory.Packages.props -newer "$app" \
     -not -path '*/bin/*' -not -path '*/obj/*' -type f -print -quit 2>/dev/null)" ]; then
  dotnet build src/Spellroll -c Release -nologo -v q
  touch "$app"
fi
exec dotnet "$app" "$@"
