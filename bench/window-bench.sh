#!/usr/bin/env bash
# The game in its window against a bare Raylib-cs program with the same antialiasing (none: the game smooths
# its shapes' edges itself, the bare program draws hard edges), side by side under
# Xvfb, runs alternated, medians. Prints:
#  1. the benchmark scene (200 shapes, 50 texts) drawn by the engine and by the bare program; then the tick
#     against the drawing rate: a puzzle piece gliding home with drawing capped at 60 frames per second and
#     unlimited (GLIDE_FPS, default "60 0"); the glide must take the same ticks and game time at both;
#  2. the table of start-up, memory and frame rate figures (the shipped Linux game: a Native AOT publish),
#     with the figures measured before this work beside them; start-up against the bare program run by the JIT
#     and, in the last rows, published as Native AOT too;
#  3. frame rate, draw commands and memory for every shipped scene, each against the bare program drawing the
#     same picture (the walk writes each scene's draw list, `BareRaylib replay` draws it with plain raylib calls)
#     and, as before, against the bare program drawing as many small shapes and texts. The game's rate there is
#     the scene walked alone just before its two bare runs, so a busy spell on a shared machine hits all three.
# BENCH_DISPLAY picks the X display (default 98); RUNS (5), BENCH_SECONDS (5), TARGET (300), MSAA (nomsaa|msaa, for 1),
# WALK_SECONDS per scene (2). QUICK=1 is a smoke run of everything in well under a minute (replaying only the two
# heavy scenes): its figures mean nothing.
set -euo pipefail
cd "$(dirname "$0")/.."
DISPLAY_NUM=${BENCH_DISPLAY:-98}; RUNS=${RUNS:-5}; SECONDS_=${BENCH_SECONDS:-5}; TARGET=${TARGET:-300}; MSAA=${MSAA:-nomsaa}
WALK_SECONDS=${WALK_SECONDS:-2}
if [[ ${QUICK:-0} == 1 ]]; then RUNS=1; SECONDS_=0.5; WALK_SECONDS=0.1; FRESH_WAIT=0; fi
OUT=$(mktemp -d)
trap 'rm -rf "$OUT"' EXIT
FONT=content/fonts/Andika-Regular.ttf
BARE=bench/BareRaylib/bin/Release/net10.0/BareRaylib
DESK=$OUT/desk/DesktopBench
GAME=$OUT/game/ceria
BARE_AOT=$OUT/bare-aot/BareRaylib
{
  # The engine bench and the walk run published as the game is for Linux: Native AOT (needs clang).
  dotnet publish bench/DesktopBench/DesktopBench.csproj -c Release -r linux-x64 -p:PublishAot=true -v quiet -nologo -o "$OUT/desk"
  # The bare program as a developer runs it (JIT), and as Native AOT for the start-up rows' second yardstick.
  dotnet build bench/BareRaylib/BareRaylib.csproj -c Release -v quiet -nologo
  dotnet publish bench/BareRaylib/BareRaylib.csproj -c Release -r linux-x64 -p:PublishAot=true -v quiet -nologo -o "$OUT/bare-aot"
  # As tools/package.sh publishes the linux-x64 release.
  dotnet publish src/app/Ceria.App.csproj -c Release -r linux-x64 -p:PublishAot=true -v quiet -nologo -o "$OUT/game"
} >"$OUT/build.log" 2>&1 || { cat "$OUT/build.log"; exit 1; }

XVFB_PID=""
if [[ -z ${DISPLAY:-} || -n ${BENCH_DISPLAY:-} ]]; then
  Xvfb ":$DISPLAY_NUM" -screen 0 1600x900x24 -nolisten tcp >"$OUT/xvfb.log" 2>&1 &
  XVFB_PID=$!
  trap 'kill $XVFB_PID 2>/dev/null || true; rm -rf "$OUT"' EXIT
  export DISPLAY=":$DISPLAY_NUM"
  for _ in $(seq 50); do xdotool getdisplaygeometry >/dev/null 2>&1 && break; sleep 0.1; done
fi

# median FIELD FILE
median() { grep -oE "(^| )$1=[0-9.]*" "$2" | cut -d= -f2 | sort -g | awk '{a[NR]=$1} END {if (NR == 0) print 0; else print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", (b > 0 ? a / b : 0) }'; }

# game_run FILE ARGS...: starts the game with a fresh data folder, waits for its first frame (or its exit),
# lets it run WAIT seconds more, and appends window_ms, first_frame_ms and peak_mb (peak resident memory) to FILE.
game_run() {
  local file=$1; shift
  local d; d=$(mktemp -d -p "$OUT")
  XDG_DATA_HOME=$d "$GAME" "$@" >"$d/out.txt" 2>&1 &
  local pid=$! hwm=0 h
  for _ in $(seq 600); do
    h=$(awk '/VmHWM/ {print $2}' /proc/$pid/status 2>/dev/null || true); [[ -n $h ]] && hwm=$h
    kill -0 $pid 2>/dev/null || break
    grep -q "First frame presented" "$d/out.txt" && break
    sleep 0.02
  done
  local until=$(( $(date +%s%N) + ${WAIT:-0} * 1000000000 ))
  while kill -0 $pid 2>/dev/null && (( $(date +%s%N) < until )); do
    h=$(awk '/VmHWM/ {print $2}' /proc/$pid/status 2>/dev/null || true); [[ -n $h ]] && hwm=$h
    sleep 0.05
  done
  kill -TERM $pid 2>/dev/null || true
  wait $pid 2>/dev/null || true
  local w f
  w=$(grep -o "Window open [0-9]*" "$d/out.txt" | grep -o "[0-9]*$" || true)
  f=$(grep -o "First frame presented [0-9]*" "$d/out.txt" | grep -o "[0-9]*$" || true)
  [[ -n $f ]] || { echo "the game did not draw a frame:" >&2; cat "$d/out.txt" >&2; exit 1; }
  awk -v w="$w" -v f="$f" -v h="$hwm" 'BEGIN { printf "window_ms=%s first_frame_ms=%s peak_mb=%.1f\n", w, f, h / 1024 }' >>"$file"
}

echo "== 1. the benchmark scene: 200 shapes and 50 texts, target $TARGET fps, $MSAA"
for i in $(seq "$RUNS"); do
  "$DESK" content "$TARGET" "$SECONDS_" "$MSAA" >>"$OUT/engine.txt"
  "$BARE" "$FONT" "$TARGET" "$SECONDS_" "$MSAA" >>"$OUT/bare.txt"
done
for f in first_frame_ms fps median_ms p99_ms; do
  e=$(median $f "$OUT/engine.txt"); b=$(median $f "$OUT/bare.txt")
  awk -v f=$f -v e="$e" -v b="$b" 'BEGIN { printf "%-15s engine %9.3f   bare %9.3f   engine/bare %.3f\n", f, e, b, (b > 0 ? e / b : 0) }'
done
grep -h "engine_cpu" "$OUT/engine.txt" | tail -n1 || true

# field FILE: the value of FIELD on the file's lines (the last one)
field() { grep -o "$1=[0-9.a-z]*" "$2" | tail -n1 | cut -d= -f2; }
for fps in ${GLIDE_FPS:-60 0}; do
  "$DESK" content "$TARGET" "$SECONDS_" "$MSAA" --max-fps "$fps" --glide >"$OUT/glide-$fps.txt"
  f="$OUT/glide-$fps.txt"
  printf 'max_fps %-4s drawn/s %6s  ticks/s %6s  logic ms/s %5s  process cpu ms/s %6s  glide %s ticks (%s..%s over %s glides) = %s ms of game time\n' \
    "$fps" "$(field drawn_per_s "$f")" "$(field ticks_per_s "$f")" "$(field logic_ms_per_s "$f")" "$(field process_cpu_ms_per_s "$f")" \
    "$(field ticks_min "$f")" "$(field ticks_min "$f")" "$(field ticks_max "$f")" "$(field glides "$f")" "$(field game_ms "$f")"
done
glides=$(for fps in ${GLIDE_FPS:-60 0}; do field ticks_min "$OUT/glide-$fps.txt"; field ticks_max "$OUT/glide-$fps.txt"; done | sort -u | wc -l)
[[ $glides == 1 ]] && echo "glide: the same ticks at every drawing rate" || { echo "glide: DIFFERENT ticks across drawing rates"; exit 1; }

echo
echo "== 2. start-up and memory (the game as released for Linux, Native AOT; the bare program JIT, and AOT in the last rows; no MSAA)"
for i in $(seq "$RUNS"); do
  game_run "$OUT/launch.txt"
  "$BARE" "$FONT" "$TARGET" 0.2 nomsaa >>"$OUT/bare-launch.txt"
  "$BARE_AOT" "$FONT" "$TARGET" 0.2 nomsaa >>"$OUT/bare-aot-launch.txt"
done
# One fresh start per scene for its peak memory; the walk below visits them all in one process.
mapfile -t SCENES < <("$DESK" walk content --list)
HEAVY=("puzzle level 5" "puzzle level 1")
FRESH=("${SCENES[@]}"); [[ ${QUICK:-0} == 1 ]] && FRESH=("loading" "${HEAVY[@]}")
for s in "${FRESH[@]}"; do
  : >"$OUT/one.txt"; WAIT=${FRESH_WAIT:-1} game_run "$OUT/one.txt" --scene "$s"
  echo "scene=\"$s\" $(cat "$OUT/one.txt")" >>"$OUT/scenes.txt"
done
"$DESK" walk content "$WALK_SECONDS" nomsaa --dump-draws "$OUT/draws" >"$OUT/walk.txt"

gw=$(median window_ms "$OUT/launch.txt"); bw=$(median window_ms "$OUT/bare-launch.txt")
gf=$(median first_frame_ms "$OUT/launch.txt"); bf=$(median first_frame_ms "$OUT/bare-launch.txt")
bm=$(median peak_mb "$OUT/bare-launch.txt")
baw=$(median window_ms "$OUT/bare-aot-launch.txt"); baf=$(median first_frame_ms "$OUT/bare-aot-launch.txt")
bam=$(median peak_mb "$OUT/bare-aot-launch.txt")
one=$(grep -o 'scene="[^"]*".*peak_mb=[0-9.]*' "$OUT/scenes.txt" | sed 's/scene="\([^"]*\)".*peak_mb=\([0-9.]*\)/\2 \1/' | sort -g | tail -n1)
one_mb=${one%% *}; one_scene=${one#* }
first_pass=$(head -n ${#SCENES[@]} "$OUT/walk.txt" | grep -o 'peak_mb=[0-9.]*' | cut -d= -f2 | sort -g | tail -n1)
walk_mb=$(grep -o 'peak_mb=[0-9.]*' "$OUT/walk.txt" | cut -d= -f2 | sort -g | tail -n1)
visits=$(grep -c '^scene=' "$OUT/walk.txt")
walk_fps_of() { grep "^scene=\"$1\" visit=" "$OUT/walk.txt" | head -n1 | grep -o ' fps=[0-9.]*' | cut -d= -f2; }
draws_of() { grep "^scene=\"$1\" visit=" "$OUT/walk.txt" | head -n1 | grep -o 'draws=[0-9]*' | cut -d= -f2; }
# Per scene, uncapped, one after the other: the game drawing the scene alone, the bare program drawing its picture
# from the draw list the walk wrote, and the bare program drawing as many small shapes and texts as it has draws.
BARE_SCENES=("${SCENES[@]}"); [[ ${QUICK:-0} == 1 ]] && BARE_SCENES=("${HEAVY[@]}")
for s in "${BARE_SCENES[@]}"; do
  "$DESK" walk content "$WALK_SECONDS" nomsaa "$s" | grep '^scene=' >>"$OUT/game-scenes.txt" || true
  [[ -f "$OUT/draws/$s.draws" ]] && echo "scene=\"$s\" $("$BARE" replay content "$OUT/draws/$s.draws" "$WALK_SECONDS")" >>"$OUT/replay-scenes.txt"
  n=$(draws_of "$s"); [[ -n $n ]] || n=50
  echo "scene=\"$s\" $("$BARE" "$FONT" 0 "$WALK_SECONDS" nomsaa "$n")" >>"$OUT/bare-scenes.txt"
done
bare_fps_of() { grep "^scene=\"$1\" " "$OUT/bare-scenes.txt" | grep -o ' fps=[0-9.]*' | cut -d= -f2 || true; }
# The scene walked alone beside its bare runs; the walk's first visit where it was not.
fps_of() {
  local f; f=$(grep "^scene=\"$1\" " "$OUT/game-scenes.txt" 2>/dev/null | grep -o ' fps=[0-9.]*' | cut -d= -f2 || true)
  if [[ -n $f ]]; then echo "$f"; else walk_fps_of "$1"; fi
}
replay_fps_of() { grep "^scene=\"$1\" " "$OUT/replay-scenes.txt" 2>/dev/null | grep -o ' fps=[0-9.]*' | cut -d= -f2 || true; }

printf '| %-44s | %-22s | %-22s | %-14s | %-15s |\n' "figure" "before (issue 14)" "now" "bare program" "now/bare (before)"
printf '|%s|%s|%s|%s|%s|\n' "$(printf -- '-%.0s' {1..46})" "$(printf -- '-%.0s' {1..24})" "$(printf -- '-%.0s' {1..24})" "$(printf -- '-%.0s' {1..16})" "$(printf -- '-%.0s' {1..17})"
row() { printf '| %-44s | %-22s | %-22s | %-14s | %-15s |\n' "$1" "$2" "$3" "$4" "$5"; }
row "launch to visible window" "326 ms" "$gw ms" "$bw ms" "$(ratio "$gw" "$bw") (2.09)"
row "launch to first drawn frame" "535 ms" "$gf ms" "$bf ms" "$(ratio "$gf" "$bf") (3.6)"
row "peak memory, one scene" "251 MB (loading)" "$one_mb MB ($one_scene)" "$bm MB" "$(ratio "$one_mb" "$bm") (1.99)"
row "peak memory, all scenes ($visits visits)" "299 MB, rising" "$walk_mb MB ($first_pass first pass)" "$bm MB" "$(ratio "$walk_mb" "$bm") (-)"
row "launch to visible window, bare as AOT" "-" "$gw ms" "$baw ms" "$(ratio "$gw" "$baw") (-)"
row "launch to first drawn frame, bare as AOT" "-" "$gf ms" "$baf ms" "$(ratio "$gf" "$baf") (-)"
row "peak memory, one scene, bare as AOT" "-" "$one_mb MB" "$bam MB" "$(ratio "$one_mb" "$bam") (-)"
# Against the bare program drawing the scene's own picture; the figure before was against 200 small shapes.
for s in "${HEAVY[@]}"; do
  old=$([[ $s == "puzzle level 5" ]] && echo 67 || echo 83)
  row "frame rate, \"$s\" (same picture)" "$old fps (bare 298)" "$(fps_of "$s") fps" "$(replay_fps_of "$s") fps" "$(ratio "$(fps_of "$s")" "$(replay_fps_of "$s")") (0.22)"
done

echo
echo "== 3. every scene in its window, uncapped, against the bare program drawing the same picture (replay) and as many small shapes (no MSAA)"
printf '%-16s %6s %9s %10s %7s %11s %11s %9s %9s\n' scene draws fps replay_fps ratio shapes_fps shapes_ratio fresh_mb walk_mb
for s in "${SCENES[@]}"; do
  f=$(fps_of "$s"); b=$(bare_fps_of "$s"); r=$(replay_fps_of "$s")
  fresh=$(grep "^scene=\"$s\" " "$OUT/scenes.txt" | grep -o 'peak_mb=[0-9.]*' | cut -d= -f2 || true)
  rss=$(grep "^scene=\"$s\" visit=" "$OUT/walk.txt" | head -n1 | grep -o 'rss_mb=[0-9.]*' | cut -d= -f2)
  printf '%-16s %6s %9s %10s %7s %11s %11s %9s %9s\n' "$s" "$(draws_of "$s")" "$f" "${r:--}" "$([[ -n $r ]] && ratio "$f" "$r" || echo -)" "${b:--}" "$([[ -n $b ]] && ratio "$f" "$b" || echo -)" "${fresh:--}" "$rss"
done
echo "resident memory after each visit of the walk (MB): $(grep -o 'rss_mb=[0-9.]*' "$OUT/walk.txt" | cut -d= -f2 | tr '\n' ' ')"
