#!/usr/bin/env bash
# Start-up and sustained frame rate of the engine in its window against a bare Raylib-cs program drawing the
# same 200 shapes and 50 texts, under Xvfb. Runs each RUNS times (alternating) and prints medians and ratios.
# BENCH_DISPLAY picks the X display (default 98); RUNS (5), BENCH_SECONDS (5), TARGET (300), MSAA (msaa|nomsaa).
# Then the tick against the drawing rate: a puzzle piece gliding home with drawing capped at 60 frames per
# second and unlimited (GLIDE_FPS, default "60 0"); the glide must take the same ticks and game time at both.
set -euo pipefail
cd "$(dirname "$0")/.."
DISPLAY_NUM=${BENCH_DISPLAY:-98}; RUNS=${RUNS:-5}; SECONDS_=${BENCH_SECONDS:-5}; TARGET=${TARGET:-300}; MSAA=${MSAA:-msaa}
OUT=$(mktemp -d)
dotnet build bench/DesktopBench/DesktopBench.csproj -c Release -v quiet -nologo >"$OUT/build.log" 2>&1 || { cat "$OUT/build.log"; exit 1; }
dotnet build bench/BareRaylib/BareRaylib.csproj -c Release -v quiet -nologo >>"$OUT/build.log" 2>&1 || { cat "$OUT/build.log"; exit 1; }
XVFB_PID=""
if [[ -z ${DISPLAY:-} || -n ${BENCH_DISPLAY:-} ]]; then
  Xvfb ":$DISPLAY_NUM" -screen 0 1600x900x24 -nolisten tcp >"$OUT/xvfb.log" 2>&1 &
  XVFB_PID=$!
  trap 'kill $XVFB_PID 2>/dev/null || true' EXIT
  export DISPLAY=":$DISPLAY_NUM"
  for _ in $(seq 50); do xdotool getdisplaygeometry >/dev/null 2>&1 && break; sleep 0.1; done
fi
for i in $(seq "$RUNS"); do
  bench/DesktopBench/bin/Release/net10.0/DesktopBench content "$TARGET" "$SECONDS_" "$MSAA" | tee -a "$OUT/engine.txt"
  bench/BareRaylib/bin/Release/net10.0/BareRaylib content/fonts/Andika-Regular.ttf "$TARGET" "$SECONDS_" "$MSAA" | tee -a "$OUT/bare.txt"
done
# median FIELD FILE
median() { grep -o " $1=[0-9.]*" "$2" | cut -d= -f2 | sort -g | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
for f in first_frame_ms fps median_ms p99_ms; do
  e=$(median $f "$OUT/engine.txt"); b=$(median $f "$OUT/bare.txt")
  awk -v f=$f -v e="$e" -v b="$b" 'BEGIN { printf "%-15s engine %9.3f   bare %9.3f   engine/bare %.3f\n", f, e, b, (b > 0 ? e / b : 0) }'
done
grep -h "engine_cpu" "$OUT/engine.txt" | tail -n1 || true

# field FILE: the value of FIELD on the file's lines (the last one)
field() { grep -o "$1=[0-9.a-z]*" "$2" | tail -n1 | cut -d= -f2; }
for fps in ${GLIDE_FPS:-60 0}; do
  bench/DesktopBench/bin/Release/net10.0/DesktopBench content "$TARGET" "$SECONDS_" "$MSAA" --max-fps "$fps" --glide >"$OUT/glide-$fps.txt"
  f="$OUT/glide-$fps.txt"
  printf 'max_fps %-4s drawn/s %6s  ticks/s %6s  logic ms/s %5s  process cpu ms/s %6s  glide %s ticks (%s..%s over %s glides) = %s ms of game time\n' \
    "$fps" "$(field drawn_per_s "$f")" "$(field ticks_per_s "$f")" "$(field logic_ms_per_s "$f")" "$(field process_cpu_ms_per_s "$f")" \
    "$(field ticks_min "$f")" "$(field ticks_min "$f")" "$(field ticks_max "$f")" "$(field glides "$f")" "$(field game_ms "$f")"
done
glides=$(for fps in ${GLIDE_FPS:-60 0}; do field ticks_min "$OUT/glide-$fps.txt"; field ticks_max "$OUT/glide-$fps.txt"; done | sort -u | wc -l)
[[ $glides == 1 ]] && echo "glide: the same ticks at every drawing rate" || { echo "glide: DIFFERENT ticks across drawing rates"; exit 1; }
