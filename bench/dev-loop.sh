#!/usr/bin/env bash
# The developer loop: a warm `dotnet run --project src/app` with nothing changed, from the command to the game's
# window, against `dotnet run` of the bare Raylib-cs project (bench/BareRaylib) to its window, under Xvfb, runs
# alternated, medians and ranges; then where the game's time goes (restore, build checks, the game's own start).
# DEVLOOP_DISPLAY picks the X display (default 87); RUNS (7).
set -euo pipefail
cd "$(dirname "$0")/.."
DISPLAY_NUM=${DEVLOOP_DISPLAY:-87}; RUNS=${RUNS:-7}
OUT=$(mktemp -d)
XVFB_PID=""
trap '[[ -n $XVFB_PID ]] && kill $XVFB_PID 2>/dev/null; rm -rf "$OUT"' EXIT
Xvfb ":$DISPLAY_NUM" -screen 0 1600x900x24 -nolisten tcp >"$OUT/xvfb.log" 2>&1 &
XVFB_PID=$!
export DISPLAY=":$DISPLAY_NUM"
for _ in $(seq 50); do xdotool getdisplaygeometry >/dev/null 2>&1 && break; sleep 0.1; done

# to_window COMMAND...: milliseconds from the command to a window named Ceria; the process group is ended then
to_window() {
  local start end pid
  start=$(date +%s%N)
  setsid "$@" >"$OUT/run.log" 2>&1 &
  pid=$!
  for _ in $(seq 3000); do
    xdotool search --name '^Ceria$' >/dev/null 2>&1 && break
    kill -0 $pid 2>/dev/null || { cat "$OUT/run.log" >&2; exit 1; }
    sleep 0.01
  done
  end=$(date +%s%N)
  kill -TERM -- -$pid 2>/dev/null || true
  wait $pid 2>/dev/null || true
  for _ in $(seq 100); do xdotool search --name '^Ceria$' >/dev/null 2>&1 || break; sleep 0.05; done
  echo $(( (end - start) / 1000000 ))
}
# elapsed COMMAND...: milliseconds the command takes
elapsed() { local s; s=$(date +%s%N); "$@" >/dev/null 2>&1; echo $(( ($(date +%s%N) - s) / 1000000 )); }
stats() { printf '%s\n' "$@" | sort -n | awk '{v[NR]=$1} END {printf "%d ms (%d-%d)", v[int((NR+1)/2)], v[1], v[NR]}'; }
median() { printf '%s\n' "$@" | sort -n | awk '{v[NR]=$1} END {print v[int((NR+1)/2)]}'; }

DATA=$OUT/data
GAME=(dotnet run --project src/app -- --mute --data-dir "$DATA")
BARE=(dotnet run --project bench/BareRaylib -c Release -- content/fonts/Andika-Regular.ttf 60 30 nomsaa)
# Warm: everything built, and one run of each.
dotnet build src/app -v quiet -nologo >/dev/null
dotnet build bench/BareRaylib -c Release -v quiet -nologo >/dev/null
to_window "${GAME[@]}" >/dev/null; to_window "${BARE[@]}" >/dev/null

game=(); bare=(); restore=(); build=(); norun=()
for _ in $(seq "$RUNS"); do
  game+=("$(to_window "${GAME[@]}")")
  bare+=("$(to_window "${BARE[@]}")")
  restore+=("$(elapsed dotnet restore src/app)")
  build+=("$(elapsed dotnet build src/app --no-restore -v quiet -nologo)")
  norun+=("$(to_window dotnet run --no-build --project src/app -- --mute --data-dir "$DATA")")
done
echo "== warm \`dotnet run\` to the window, nothing changed, $RUNS alternated runs, medians (ranges), load $(cut -d' ' -f1 /proc/loadavg)"
echo "| | time | against the bare project |"
echo "|---|---|---|"
echo "| \`dotnet run --project src/app\` | $(stats "${game[@]}") | $(awk -v a="$(median "${game[@]}")" -v b="$(median "${bare[@]}")" 'BEGIN { printf "%.2fx", a / b }') |"
echo "| \`dotnet run --project bench/BareRaylib\` | $(stats "${bare[@]}") | 1 |"
echo "| of the game's: \`dotnet restore\` | $(stats "${restore[@]}") | |"
echo "| of the game's: \`dotnet build --no-restore\` | $(stats "${build[@]}") | |"
echo "| of the game's: \`dotnet run --no-build\` | $(stats "${norun[@]}") | |"
