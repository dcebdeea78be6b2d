#!/usr/bin/env bash
# What the game costs a laptop's battery: CPU of the game's process (user and system time of all its threads,
# the software rasteriser's included, from /proc/PID/stat) over SAMPLE seconds, under Xvfb with openbox, runs
# alternated, medians and ranges, side by side with the bare Raylib-cs program (bench/BareRaylib):
#   - "main" after its entrance has settled (a fresh start through "loading", the first start's notice up), and
#     "menu", both idle, against the bare program drawing its benchmark picture at 60 fps;
#   - "main" minimised;
#   - "puzzle level 1" with a piece dragged round and round (a pointer script), against the bare program
#     replaying that level's draw list at 60 fps.
# The game is the Linux release build (Native AOT), started as a child starts it. GCompris is measured when
# installed (gcompris-qt on the PATH) and reported as not installed otherwise.
# IDLE_DISPLAY picks the X display (default 88); RUNS (3), SAMPLE (20), SETTLE (5) seconds before sampling.
# QUICK=1 is a smoke run (one run, 2 s samples): its figures mean little.
set -euo pipefail
cd "$(dirname "$0")/.."
DISPLAY_NUM=${IDLE_DISPLAY:-88}; RUNS=${RUNS:-3}; SAMPLE=${SAMPLE:-20}; SETTLE=${SETTLE:-5}
if [[ ${QUICK:-0} == 1 ]]; then RUNS=1; SAMPLE=2; SETTLE=3; fi
OUT=$(mktemp -d)
PIDS=()
cleanup() { local p; for p in "${PIDS[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$OUT"; }
trap cleanup EXIT
FONT=content/fonts/Andika-Regular.ttf
BARE=bench/BareRaylib/bin/Release/net10.0/BareRaylib
DESK=bench/DesktopBench/bin/Release/net10.0/DesktopBench
GAME=$OUT/game/ceria
{
  dotnet publish src/app/Ceria.App.csproj -c Release -r linux-x64 -p:PublishAot=true -v quiet -nologo -o "$OUT/game"
  dotnet build bench/BareRaylib/BareRaylib.csproj -c Release -v quiet -nologo
  dotnet build bench/DesktopBench/DesktopBench.csproj -c Release -v quiet -nologo
} >"$OUT/build.log" 2>&1 || { cat "$OUT/build.log"; exit 1; }

Xvfb ":$DISPLAY_NUM" -screen 0 1600x900x24 -nolisten tcp >"$OUT/xvfb.log" 2>&1 &
PIDS+=($!)
export DISPLAY=":$DISPLAY_NUM"
for _ in $(seq 50); do xdotool getdisplaygeometry >/dev/null 2>&1 && break; sleep 0.1; done
openbox >"$OUT/openbox.log" 2>&1 &
PIDS+=($!)
sleep 0.5

# The level's picture for the bare replay, and a pointer script that drags its first piece round a circle
# (clear of the slots) for as long as a run lasts.
"$DESK" walk content 0.5 nomsaa "puzzle level 1" --dump-draws "$OUT/draws" >/dev/null
"$GAME" --headless --frames 30 --scene "puzzle level 1" --seed 1 --data-dir "$OUT/hd" --dump-at 0.05:"$OUT/level.json" >/dev/null 2>&1
read -r PX PY < <(jq -r 'first(.objects[] | select(.path == "/game/potongan/potongan 1") | .rect | "\((.x + .w / 2) | floor) \((.y + .h / 2) | floor)")' "$OUT/level.json")
awk -v x="$PX" -v y="$PY" -v until=$((SETTLE + SAMPLE + 5)) 'BEGIN {
  printf "0.50 move %d %d\n0.60 down %d %d\n", x, y, x, y
  for (t = 0.7; t < until; t += 0.02) printf "%.2f move %d %d\n", t, x + 60 - 60 * cos(t * 2), y + 60 * sin(t * 2)
}' >"$OUT/drag.txt"

# cpu PID SECONDS -> percent of one core the process used over that time
cpu() {
  local a b hz; hz=$(getconf CLK_TCK)
  a=$(awk '{print $14 + $15}' "/proc/$1/stat"); sleep "$2"; b=$(awk '{print $14 + $15}' "/proc/$1/stat")
  awk -v a="$a" -v b="$b" -v s="$2" -v hz="$hz" 'BEGIN { printf "%.1f", (b - a) / hz / s * 100 }'
}
# window_of PID -> the window of that process, once it is there
window_of() {
  local w
  for _ in $(seq 100); do
    w=$(xdotool search --pid "$1" --name '^Ceria$' 2>/dev/null | head -n1 || true)
    [[ -n $w ]] && { echo "$w"; return; }
    sleep 0.1
  done
  echo "no window for $1" >&2; exit 1
}
# measure ROW [minimise] -- COMMAND...: runs COMMAND, waits SETTLE, samples, appends "cpu=N" to OUT/ROW
measure() {
  local row=$1 minimise=0; shift
  [[ $1 == minimise ]] && { minimise=1; shift; }
  [[ $1 == -- ]] && shift
  "$@" >"$OUT/run.log" 2>&1 &
  local pid=$!
  PIDS+=("$pid")
  sleep "$SETTLE"
  if (( minimise )); then xdotool windowminimize "$(window_of "$pid")"; sleep 1; fi
  echo "cpu=$(cpu "$pid" "$SAMPLE")" >>"$OUT/$row"
  kill -TERM "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  sleep 0.5
}
fresh() { local d; d=$(mktemp -d -p "$OUT"); echo "$d"; }
LONG=$((SETTLE + SAMPLE + 3))

for run in $(seq "$RUNS"); do
  echo "run $run of $RUNS" >&2
  measure main -- "$GAME" --data-dir "$(fresh)"
  measure bare60 -- "$BARE" "$FONT" 60 "$LONG" nomsaa
  measure menu -- "$GAME" --data-dir "$(fresh)" --scene menu
  measure minimised minimise -- "$GAME" --data-dir "$(fresh)"
  measure drag -- "$GAME" --data-dir "$(fresh)" --scene "puzzle level 1" --seed 1 --input "$OUT/drag.txt"
  measure replay60 -- "$BARE" replay content "$OUT/draws/puzzle level 1.draws" "$LONG" --fps 60
  if command -v gcompris-qt >/dev/null; then measure gcompris -- gcompris-qt; fi
done

# stats ROW -> "median (min-max)" of its cpu= values
median() { grep -o 'cpu=[0-9.]*' "$OUT/$1" | cut -d= -f2 | sort -g | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
stats() {
  [[ -f $OUT/$1 ]] || { echo "-"; return; }
  local v; v=$(grep -o 'cpu=[0-9.]*' "$OUT/$1" | cut -d= -f2 | sort -g | tr '\n' ' ')
  awk -v m="$(median "$1")" -v v="$v" 'BEGIN { n = split(v, a, " "); printf "%s %% (%s-%s)", m, a[1], a[n] }'
}
ratio() { awk -v a="$(median "$1")" -v b="$(median "$2")" 'BEGIN { printf "%.2f", (b > 0 ? a / b : 0) }'; }
GC=$(command -v gcompris-qt >/dev/null && stats gcompris || echo "not installed")

echo "== CPU of one core, $SAMPLE s samples, $RUNS alternated runs, medians (ranges); Xvfb with openbox, llvmpipe"
echo "| what | game | bare program | game/bare | GCompris |"
echo "|---|---|---|---|---|"
echo "| \"main\" idle, settled (the first start's notice up) | $(stats main) | $(stats bare60) (60 fps) | $(ratio main bare60) | $GC |"
echo "| \"menu\" idle | $(stats menu) | $(stats bare60) (60 fps) | $(ratio menu bare60) | |"
echo "| \"main\" minimised | $(stats minimised) | | | |"
echo "| \"puzzle level 1\", a piece dragged | $(stats drag) | $(stats replay60) (its draw list at 60 fps) | $(ratio drag replay60) | |"
