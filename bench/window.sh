#!/usr/bin/env bash
# The window's figures: the game against the bare Raylib-cs reference drawing the same pictures and
# against the floor (an empty window's clear and swap), in alternating runs under one virtual display
# (Mesa's software renderer), everything pinned to the same cores; then the goals table.
#   bench/window.sh [ROUNDS] [FRAMES] [GAME_DIR...]
# Each GAME_DIR is a build folder holding the game as published (the native executable spellroll)
# or as built (spellroll.dll, started with dotnet); the default is this tree's published game,
# built first by scripts/build.sh when the sources changed. Builds from before and after a change
# so run alternately, and the table has a column for each.
# CORES (default 0-3) are the cores every run is pinned to, with taskset.
# Per round and game: the demo scene and the level behind the menu (FRAMES frames each), level 1
# and level 50 in play (level 50 also warm: after level 49 in the same process) (the automatic player in the window, frames uncapped, each frame counted as
# 1/60 s, so every build draws the same frames), level 1 in play in a 1920x1080 window, and the 50
# levels headless; the reference draws the demo, the menu's level and every frame of level 1's play
# as a headless run of the automatic player shows them, and the floor is timed at both sizes.
# A ratio in the table is the median of the rounds' ratios (each round's runs are neighbours in
# time) with the lowest and highest in brackets: on a busy machine read the spread, not the median.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
frames=${2:-1200}
shift $(( $# > 2 ? 2 : $# ))
games=("$@")
cores=${CORES:-0-3}
[ ${#games[@]} -eq 0 ] && games=("$PWD/$(scripts/build.sh)")
dotnet build bench/Spellroll.Reference -c Release -nologo -v q >&2
ref=$PWD/bench/Spellroll.Reference/bin/Release/net10.0/Spellroll.Reference.dll
work=$(mktemp -d /tmp/spellroll-window-bench.XXXXXX)
[ -n "${KEEP:-}" ] || trap 'rm -rf "$work"' EXIT
for scene in demo game; do dotnet "$ref" dump $scene "$work/$scene.snap"; done
dotnet "$ref" dump play 1 "$work/play.snap"
# The reference also compiled ahead of time, as the published game is, for a like-for-like figure.
dotnet publish bench/Spellroll.Reference -c Release --use-current-runtime -p:PublishAot=true \
  -p:OptimizationPreference=Speed -p:IlcInstructionSet=native -o "$work/reference-aot" -nologo -v q >&2

# One line per run: round, scene, program, ms/frame, CPU ms/frame (all the process's threads), peak
# MiB, p95 ms, bytes/frame (the game's main thread), start-up beyond the designed waits (s).
cat > "$work/rounds.sh" <<'INNER'
set -euo pipefail
rounds=$1 frames=$2 ref=$3 work=$4; shift 4
run() {
  local round=$1 scene=$2 name=$3; shift 3
  local out ms cpu kb p95 bytes log late
  # A build that lacks an option fails the run; its figures show '?'.
  out=$(/usr/bin/time -f "TIME %M" "$@" 2>&1 | grep -E '^TIME|ms/frame' || true)
  ms=$(grep -oE '[0-9.]+ ms/frame' <<<"$out" | head -1 | cut -d' ' -f1 || true)
  cpu=$(grep -oE '[0-9.]+ ms CPU/frame' <<<"$out" | head -1 | cut -d' ' -f1 || true)
  p95=$(grep -oE 'p95 [0-9.]+' <<<"$out" | head -1 | cut -d' ' -f2 || true)
  bytes=$(grep -oE '[0-9.]+ bytes/frame' <<<"$out" | head -1 | cut -d' ' -f1 || true)
  kb=$(grep '^TIME' <<<"$out" | cut -d' ' -f2 || true)
  late=
  log=$(find "$work/data-$round-$scene-$name" -name spellroll.log 2>/dev/null | head -1 || true)
  if [ -n "$log" ]; then
    late=$(grep -oE 'interactive [0-9.]+ s after the process started; the start-up routine.s designed waits are [0-9.]+' "$log" \
      | head -1 | awk '{ print $2 - $NF }' || true)
  fi
  echo "$round $scene $name ${ms:-?} ${cpu:-?} $(( ${kb:-0} / 1024 )) ${p95:-?} ${bytes:-?} ${late:-?}"
}
# The 50 levels headless: each level's speed from the time between its line and the one before,
# its share of the simulated seconds taken in proportion to its played seconds (level 1 is left
# out of the slowest: its time includes the process's start).
headless() {
  local round=$1 name=$2; shift 2
  local last now
  last=$EPOCHREALTIME
  "$@" --headless --autoplay 50 --seed 1 --data-dir "$work/headless-$round-$name" | while IFS= read -r line; do
    now=$EPOCHREALTIME
    echo "$line $(awk -v a="$last" -v b="$now" 'BEGIN { print b - a }')"
    last=$now
  done | awk -v r="$round" -v n="$name" '
    /^level/ { s = $(NF - 2); w[++k] = $NF; g[k] = s; sum += s }
    /real time/ { total = $2; wall = $8 }
    END {
      worst = 1e9
      for (i = 2; i <= k; i++) { x = g[i] * total / sum / w[i]; if (x < worst) worst = x }
      printf "%s headless %s %.1f %.1f 0 ? ? ?\n", r, n, total / wall, worst
    }'
}
for r in $(seq "$rounds"); do
  i=0
  for g in "$@"; do
    if [ -f "$g/spellroll.dll" ]; then game=(dotnet "$g/spellroll.dll"); else game=("$g/spellroll"); fi
    name=game$i
    run $r demo $name "${game[@]}" --demo --bench-frames "$frames" --data-dir "$work/data-$r-demo-$name"
    run $r game $name "${game[@]}" --bench-frames "$frames" --data-dir "$work/data-$r-game-$name"
    run $r play1 $name "${game[@]}" --bench-play --level 1 --data-dir "$work/data-$r-play1-$name"
    run $r play50 $name "${game[@]}" --bench-play --level 50 --data-dir "$work/data-$r-play50-$name"
    run $r play50w $name "${game[@]}" --bench-play --bench-warm --level 49 --data-dir "$work/data-$r-play50w-$name"
    run $r hd $name "${game[@]}" --bench-play --level 1 --windowed 1920x1080 --data-dir "$work/data-$r-hd-$name"
    headless $r $name "${game[@]}"
    i=$((i + 1))
  done
  for scene in demo game; do
    run $r $scene reference dotnet "$ref" draw "$work/$scene.snap" "$frames"
    run $r $scene reference-aot "$work/reference-aot/Spellroll.Reference" draw "$work/$scene.snap" "$frames"
  done
  run $r play1 reference dotnet "$ref" draw "$work/play.snap" 0
  run $r demo floor dotnet "$ref" floor 540 960 "$frames"
  run $r hd floor dotnet "$ref" floor 1920 1080 "$frames"
done
INNER
taskset -c "$cores" xvfb-run -a -s "-screen 0 1920x1200x24" bash "$work/rounds.sh" "$rounds" "$frames" "$ref" "$work" "${games[@]}" > "$work/runs.txt"
echo "runs (round scene program ms/frame CPU-ms/frame peak-MiB p95-ms bytes/frame start-up-late-s):"
cat "$work/runs.txt"
echo
echo "goals, pinned to cores $cores, $rounds rounds (median [lowest-highest] of the rounds):"
awk -v ngames=${#games[@]} '
  function sort(a, n,   i, j, t) { for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t } }
  function median(a, n) { sort(a, n); return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2 }
  # Field f of program p in scene s, per round, or its ratio to program q in scene t, per round.
  function stat(s, p, f, q, t, fmt,   r, n, a, x) {
    n = 0
    for (r = 1; r <= rounds; r++) {
      if (!((r, s, p) in v) || v[r, s, p, f] == "?") continue
      x = v[r, s, p, f]
      if (q != "") { if (!((r, t, q) in v) || v[r, t, q, f] == "?" || v[r, t, q, f] == 0) continue; x = x / v[r, t, q, f] }
      a[++n] = x + 0
    }
    if (n == 0) return "?"
    m = median(a, n)
    return n == 1 ? sprintf(fmt, m) : sprintf(fmt " [" fmt "-" fmt "]", m, a[1], a[n])
  }
  { if ($1 > rounds) rounds = $1; v[$1, $2, $3] = 1; for (f = 4; f <= NF; f++) v[$1, $2, $3, f] = $f }
  END {
    for (i = 0; i < ngames; i++) {
      g = "game" i
      printf "\n%s\n", g
      printf "| figure | measured | goal |\n|---|---|---|\n"
      printf "| demo frame / bare reference (dotnet; AOT) | %s; %s | <= 0.75x |\n", stat("demo", g, 4, "reference", "demo", "%.2fx"), stat("demo", g, 4, "reference-aot", "demo", "%.2fx")
      printf "| level 1 in play / the reference drawing its frames | %s | <= 0.75x |\n", stat("play1", g, 4, "reference", "play1", "%.2fx")
      printf "| demo frame / floor (540x960) | %s (demo %s ms, floor %s ms) | <= 6x |\n", stat("demo", g, 4, "floor", "demo", "%.1fx"), stat("demo", g, 4, "", "", "%.2f"), stat("demo", "floor", 4, "", "", "%.2f")
      printf "| 1920x1080 in play: p95 / CPU per frame | %s ms / %s ms (mean %s ms; floor %s ms) | p95 <= 16.7 ms, CPU <= 33 ms |\n", stat("hd", g, 7, "", "", "%.1f"), stat("hd", g, 5, "", "", "%.1f"), stat("hd", g, 4, "", "", "%.1f"), stat("hd", "floor", 4, "", "", "%.2f")
      printf "| level 1 in play: p50-ish mean / p95 (540x960) | %s ms / %s ms | |\n", stat("play1", g, 4, "", "", "%.2f"), stat("play1", g, 7, "", "", "%.2f")
      printf "| bytes per frame in play, level 1 / level 50 / level 50 after level 49 | %s / %s / %s B | 0 B |\n", stat("play1", g, 8, "", "", "%.0f"), stat("play50", g, 8, "", "", "%.0f"), stat("play50w", g, 8, "", "", "%.0f")
      printf "| headless --autoplay 50 --seed 1: over all levels / slowest level | %s / %s | >= 400x / >= 300x |\n", stat("headless", g, 4, "", "", "%.0fx"), stat("headless", g, 5, "", "", "%.0fx")
      printf "| peak memory (demo) / the reference ahead of time | %s | <= 1.05x |\n", stat("demo", g, 6, "reference-aot", "demo", "%.2fx")
      printf "| start -> interactive menu beyond the designed waits | %s s | <= +0.05 s |\n", stat("game", g, 9, "", "", "%+.2f")
      if (i > 0) {
        printf "| %s / game0: demo, level 1 in play, 1920x1080 p95 | %s, %s, %s | |\n", g, stat("demo", g, 4, "game0", "demo", "%.2fx"), stat("play1", g, 4, "game0", "play1", "%.2fx"), stat("hd", g, 7, "game0", "hd", "%.2fx")
      }
    }
  }' "$work/runs.txt"
