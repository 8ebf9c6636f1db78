#!/usr/bin/env bash
# Builds the game as it is played, compiled ahead of time into one native executable, when a
# source or content file is newer than the last such build (a check of file times takes
# milliseconds; dotnet's own up-to-date check takes seconds). Prints the folder that holds it.
set -euo pipefail
cd "$(dirname "$0")/.."
case "$(uname -m)" in
  x86_64 | amd64) rid=linux-x64 ;;
  aarch64 | arm64) rid=linux-arm64 ;;
  *) echo "build: no ahead-of-time build for $(uname -m)" >&2; exit 1 ;;
esac
folder=src/Spellroll/bin/Release/net10.0/$rid/publish
app=$folder/spellroll
if [ ! -x "$app" ] || [ -n "$(find src content Directory.Build.props Directory.Packages.props -newer "$app" \
     -not -path '*/bin/*' -not -path '*/obj/*' -type f -print -quit 2>/dev/null)" ]; then
  # The compiler's messages go to stderr: stdout carries only the folder.
  dotnet publish src/Spellroll -c Release -r "$rid" -nologo -v q >&2
  touch "$app"
fi
echo "$folder"
