#!/usr/bin/env bash
# Window frame, CPU and peak memory of the game against the bare Raylib-cs reference drawing the
# same picture, in alternating runs under one virtual display (Mesa's software renderer).
#   bench/window.sh [ROUNDS] [FRAMES] [GAME_DIR...]
# Each GAME_DIR is a build folder holding the game as published (the native executable spellroll)
# or as built (spellroll.dll, started with dotnet); the default is this tree's published game,
# built first by scripts/build.sh when the sources changed. Builds from before and after a change
# can so run alternately.
# Prints one line per run and the medians per scene, as ratios to the reference as `dotnet` runs
# it; peak memory also to the reference compiled ahead of time ("reference-aot").
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-5}
frames=${2:-1200}
shift $(( $# > 2 ? 2 : $# ))
games=("$@")
[ ${#games[@]} -eq 0 ] && games=("$PWD/$(scripts/build.sh)")
ref=$PWD/bench/Spellroll.Reference/bin/Release/net10.0/Spellroll.Reference.dll
work=$(mktemp -d /tmp/spellroll-window-bench.XXXXXX)
trap 'rm -rf "$work"' EXIT
for scene in demo game; do dotnet "$ref" dump $scene "$work/$scene.snap"; done
# The reference also compiled ahead of time, as the published game is, for a like-for-like figure.
dotnet publish bench/Spellroll.Reference -c Release --use-current-runtime -p:PublishAot=true \
  -p:OptimizationPreference=Speed -p:IlcInstructionSet=native -o "$work/reference-aot" -nologo -v q >&2

# One line per run: scene, program, ms/frame, CPU ms/frame (all the process's threads, over the measured frames), peak MiB.
cat > "$work/rounds.sh" <<'INNER'
set -euo pipefail
rounds=$1 frames=$2 ref=$3 work=$4; shift 4
run() {
  local scene=$1 name=$2; shift 2
  local out ms cpu kb
  out=$(/usr/bin/time -f "TIME %M" "$@" 2>&1 | grep -E '^TIME|ms/frame')
  # A build that does not report a figure shows '?' for it.
  ms=$(grep -oE '[0-9.]+ ms/frame' <<<"$out" | head -1 | cut -d' ' -f1 || true)
  cpu=$(grep -oE '[0-9.]+ ms CPU/frame' <<<"$out" | head -1 | cut -d' ' -f1 || true)
  kb=$(grep '^TIME' <<<"$out" | cut -d' ' -f2 || true)
  echo "$scene $name ${ms:-?} ${cpu:-?} $(( ${kb:-0} / 1024 ))"
}
for r in $(seq "$rounds"); do
  for scene in demo game; do
    arg=; [ $scene = demo ] && arg=--demo
    i=0
    for g in "$@"; do
      if [ -f "$g/spellroll.dll" ]; then game=(dotnet "$g/spellroll.dll"); else game=("$g/spellroll"); fi
      run $scene game$i "${game[@]}" $arg --bench-frames "$frames" --data-dir "$work/data-$scene-$i"
      i=$((i + 1))
    done
    run $scene reference dotnet "$ref" draw "$work/$scene.snap" "$frames"
    run $scene reference-aot "$work/reference-aot/Spellroll.Reference" draw "$work/$scene.snap" "$frames"
  done
done
INNER
xvfb-run -a -s "-screen 0 1280x1024x24" bash "$work/rounds.sh" "$rounds" "$frames" "$ref" "$work" "${games[@]}" > "$work/runs.txt"
cat "$work/runs.txt"
echo "medians (ms/frame, CPU ms/frame, peak MiB):"
sort -k1,2 "$work/runs.txt" | awk '
  function median(a, n,   i, j, t) { for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }; return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2 }
  { k = $1 " " $2; n[k]++; ms[k, n[k]] = $3; cpu[k, n[k]] = $4; mem[k, n[k]] = $5; keys[k] = 1 }
  END {
    for (k in keys) {
      delete a; for (i = 1; i <= n[k]; i++) a[i] = ms[k, i]; m = median(a, n[k])
      delete a; for (i = 1; i <= n[k]; i++) a[i] = cpu[k, i]; c = median(a, n[k])
      delete a; for (i = 1; i <= n[k]; i++) a[i] = mem[k, i]; p = median(a, n[k])
      split(k, s, " "); med[s[1], s[2]] = m; mc[s[1], s[2]] = c; mp[s[1], s[2]] = p; names[s[2]] = 1; scenes[s[1]] = 1
    }
    for (sc in scenes) for (nm in names) if ((sc, nm) in med) {
      r = med[sc, "reference"]; rc = mc[sc, "reference"]; rp = mp[sc, "reference"]; ra = mp[sc, "reference-aot"]
      printf "%s %-13s %6.2f ms (%.2fx)  cpu %6.2f ms (%.2fx)  peak %4d MiB (%.2fx; %.2fx the reference-aot)\n", sc, nm, med[sc, nm], med[sc, nm] / r, mc[sc, nm], mc[sc, nm] / rc, mp[sc, nm], mp[sc, nm] / rp, mp[sc, nm] / ra
    }
  }' | sort
