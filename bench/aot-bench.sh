#!/usr/bin/env bash
# The game published three ways side by side: JIT (framework-dependent, as `dotnet run` builds it),
# ReadyToRun (framework-dependent, precompiled) and Native AOT (one native executable), for the release's
# choice. Per build: publish time from clean intermediates, size on disk, headless start (launch to exit
# after one frame), launch to visible window and to "loading" loaded under Xvfb, and peak memory once "main"
# is reached. Medians of RUNS (5) runs, builds alternated run by run. BENCH_DISPLAY picks the display (90).
# Needs clang and zlib1g-dev for the AOT build, xvfb and xdotool.
set -euo pipefail
cd "$(dirname "$0")/.."
ROOT=$PWD; RUNS=${RUNS:-5}; DISPLAY_NUM=${BENCH_DISPLAY:-90}
OUT=$(mktemp -d)
BUILDS="jit r2r aot"
declare -A ARGS=([jit]="" [r2r]="-r linux-x64 --self-contained false -p:PublishReadyToRun=true" [aot]="-r linux-x64 -p:PublishAot=true")
declare -A RUN=([jit]="dotnet $OUT/jit/ceria.dll" [r2r]="$OUT/r2r/ceria" [aot]="$OUT/aot/ceria")

dotnet restore src/app/Ceria.App.csproj -r linux-x64 -v quiet >/dev/null
for b in $BUILDS; do
  find src -path '*/obj/Release' -prune -exec rm -rf {} + ; find src -path '*/bin/Release' -prune -exec rm -rf {} +
  t0=$(date +%s%N)
  # shellcheck disable=SC2086
  dotnet publish src/app/Ceria.App.csproj -c Release ${ARGS[$b]} -o "$OUT/$b" -nologo -v quiet >"$OUT/$b-publish.log" 2>&1 \
    || { cat "$OUT/$b-publish.log"; exit 1; }
  echo "publish_s=$(( ($(date +%s%N) - t0) / 1000000 ))" >"$OUT/$b.txt"
done

XVFB_PID=""; GAME_PID=""
trap '[[ -n $GAME_PID ]] && kill $GAME_PID 2>/dev/null; [[ -n $XVFB_PID ]] && kill $XVFB_PID 2>/dev/null; true' EXIT
Xvfb ":$DISPLAY_NUM" -screen 0 1600x900x24 -nolisten tcp >"$OUT/xvfb.log" 2>&1 &
XVFB_PID=$!
export DISPLAY=":$DISPLAY_NUM"
for _ in $(seq 50); do xdotool getdisplaygeometry >/dev/null 2>&1 && break; sleep 0.1; done

ms_since() { echo $(( ($(date +%s%N) - $1) / 1000000 )); }
for i in $(seq "$RUNS"); do
  for b in $BUILDS; do
    data=$OUT/data-$b-$i; mkdir -p "$data"
    t0=$(date +%s%N)
    ${RUN[$b]} --headless --frames 1 --mute --data-dir "$data" >/dev/null 2>&1
    echo "headless_ms=$(ms_since "$t0")" >>"$OUT/$b.txt"
    /usr/bin/time -f "headless_peak_mb=%M" -a -o "$OUT/$b.rss" ${RUN[$b]} --headless --frames 600 --mute --data-dir "$data" >/dev/null 2>&1

    log=$OUT/$b-$i.log
    t0=$(date +%s%N)
    ${RUN[$b]} --mute --data-dir "$data-w" >"$log" 2>&1 &
    GAME_PID=$!
    until xdotool search --name '^Ceria$' >/dev/null 2>&1; do sleep 0.005; done
    echo "window_ms=$(ms_since "$t0")" >>"$OUT/$b.txt"
    until grep -q 'Scene "loading" loaded' "$log"; do sleep 0.005; done
    echo "loading_ms=$(ms_since "$t0")" >>"$OUT/$b.txt"
    until grep -q 'Scene "main" loaded' "$log"; do sleep 0.02; done
    sleep 0.5
    echo "peak_mb=$(awk '/VmHWM/ { print int($2 / 1024) }' "/proc/$GAME_PID/status")" >>"$OUT/$b.txt"
    kill "$GAME_PID"; wait "$GAME_PID" 2>/dev/null || true; GAME_PID=""
  done
done

median() { grep -o "^$1=[0-9.]*" "$2" | cut -d= -f2 | sort -g | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
printf "%-34s %10s %10s %10s\n" "" JIT ReadyToRun "Native AOT"
row() { printf "%-34s" "$1"; shift; for v in "$@"; do printf " %10s" "$v"; done; echo; }
row "publish, clean (s)" $(for b in $BUILDS; do awk -v v="$(median publish_s "$OUT/$b.txt")" 'BEGIN { printf "%.1f\n", v / 1000 }'; done)
row "size on disk (MiB, no symbols)" $(for b in $BUILDS; do du -sm --exclude='*.pdb' --exclude='*.dbg' --exclude=content "$OUT/$b" | cut -f1; done)
row "needs the .NET runtime" yes yes no
row "headless start, 1 frame (ms)" $(for b in $BUILDS; do median headless_ms "$OUT/$b.txt"; done)
row "headless peak, 600 frames (MiB)" $(for b in $BUILDS; do awk -v v="$(cat "$OUT/$b.rss" | cut -d= -f2 | sort -g | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}')" 'BEGIN { printf "%.0f\n", v / 1024 }'; done)
row "launch to window (ms)" $(for b in $BUILDS; do median window_ms "$OUT/$b.txt"; done)
row "launch to \"loading\" loaded (ms)" $(for b in $BUILDS; do median loading_ms "$OUT/$b.txt"; done)
row "peak memory at \"main\" (MiB)" $(for b in $BUILDS; do median peak_mb "$OUT/$b.txt"; done)
