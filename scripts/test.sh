#!/usr/bin/env bash
# Runs every test: installs what the tests need, builds, then runs the headless suites and the
# window suite under a virtual X display with a null sound device, and builds and checks the
# Debian package. Extra arguments go to `dotnet test` (for example --filter or --logger).
set -euo pipefail
cd "$(dirname "$0")/.."

scripts/setup.sh

work=$(mktemp -d /tmp/spellroll-test.XXXXXX)
pulse_pid=
own_runtime_dir=
cleanup() {
  # Stop only the sound server this run started, by the id it wrote, and let it finish writing
  # into its runtime folder before that folder goes. Nothing here changes the run's status.
  if [ -n "$pulse_pid" ]; then
    kill "$pulse_pid" 2>/dev/null || true
    for _ in $(seq 50); do kill -0 "$pulse_pid" 2>/dev/null || break; sleep 0.1; done
  fi
  if [ -n "$own_runtime_dir" ]; then rm -rf "$own_runtime_dir" 2>/dev/null || true; fi
  rm -rf "$work" 2>/dev/null || true
}
trap cleanup EXIT

# A private PulseAudio daemon with a null sink, so the real audio backend has a device to open.
if [ -z "${XDG_RUNTIME_DIR:-}" ]; then
  XDG_RUNTIME_DIR=$(mktemp -d /tmp/spellroll-rt.XXXXXX)
  own_runtime_dir=$XDG_RUNTIME_DIR
fi
export XDG_RUNTIME_DIR
chmod 700 "$XDG_RUNTIME_DIR"
if command -v pulseaudio >/dev/null && ! pactl info >/dev/null 2>&1; then
  if pulseaudio -n --daemonize=yes --exit-idle-time=-1 --system=false \
       -L "module-null-sink sink_name=nullsink" -L module-native-protocol-unix >/dev/null 2>&1; then
    pulse_pid=$(cat "$XDG_RUNTIME_DIR/pulse/pid" 2>/dev/null || true)
  fi
fi

dotnet build Spellroll.sln -c Release -warnaserror -nologo -v q
# The game as it is played, compiled ahead of time; a test checks it against the build above.
scripts/build.sh >/dev/null
status=0
# Our result files come last so they land in our own folder whatever else is asked for; the
# closing line sums them rather than the console text, whose shape the caller's options change.
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  dotnet test Spellroll.sln -c Release --no-build -nologo -v q "$@" \
    --logger "trx" --results-directory "$work/results" || status=$?

# The Debian package, built from a clean copy of the tree and checked unpacked (scripts/package.sh,
# scripts/check-package.sh): under a minute, most of it the publish. A run that passes options to
# `dotnet test` is a focused one and leaves it out.
if [ $# -eq 0 ]; then
  package_started=$SECONDS
  if deb=$(scripts/package.sh --out "$work/dist" 2>"$work/package.log"); then
    scripts/check-package.sh "$deb" || status=1
  else
    cat "$work/package.log"
    echo "package: scripts/package.sh failed"
    status=1
  fi
  echo "package: built and checked in $((SECONDS - package_started)) s"
fi

suites=$(grep -l 'xunit' tests/*/*.csproj | wc -l)
shopt -s nullglob
trx=("$work"/results/*.trx)
if [ ${#trx[@]} -eq 0 ]; then
  echo "tests: no results were written (the run failed before any suite reported)"
  [ "$status" -ne 0 ] || status=1
  exit $status
fi
# Each suite writes one file; a filter can leave some with no tests at all.
sed -n 's/.*<Counters [^>]*\bpassed="\([0-9]*\)" failed="\([0-9]*\)".*/\1 \2/p' "${trx[@]}" |
  awk -v files=${#trx[@]} -v suites="$suites" '{ p += $1; f += $2 }
    END { printf "tests: %d passed, %d failed", p, f; if (files < suites) printf " (only %d of %d suites reported)", files, suites; printf "\n" }'
if [ ${#trx[@]} -lt "$suites" ] && [ "$status" -eq 0 ]; then status=1; fi
exit $status
