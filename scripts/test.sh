#!/usr/bin/env bash
# Runs every test: installs what the tests need, builds, then runs the headless suites and the
# window suite under a virtual X display with a null sound device.
set -euo pipefail
cd "$(dirname "$0")/.."

scripts/setup.sh

# A private PulseAudio daemon with a null sink, so the real audio backend has a device to open.
export XDG_RUNTIME_DIR="${XDG_RUNTIME_DIR:-$(mktemp -d /tmp/spellroll-rt.XXXXXX)}"
chmod 700 "$XDG_RUNTIME_DIR"
if command -v pulseaudio >/dev/null && ! pactl info >/dev/null 2>&1; then
  pulseaudio -n --daemonize=yes --exit-idle-time=-1 --system=false \
    -L "module-null-sink sink_name=nullsink" -L module-native-protocol-unix >/dev/null 2>&1 || true
fi

dotnet build Spellroll.sln -c Release -warnaserror -nologo -v q
log=$(mktemp /tmp/spellroll-test.XXXXXX)
status=0
xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet test Spellroll.sln -c Release --no-build -nologo -v q "$@" 2>&1 | tee "$log" || status=$?
# One closing line that sums the suites.
awk '/(Passed|Failed)! +- Failed: /{ gsub(",",""); for (i=1;i<=NF;i++){ if($i=="Failed:") f+=$(i+1); if($i=="Passed:") p+=$(i+1) } }
     END { printf "tests: %d passed, %d failed\n", p, f }' "$log"
rm -f "$log"
exit $status
