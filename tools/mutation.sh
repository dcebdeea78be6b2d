#!/usr/bin/env bash
# Mutation testing with Stryker.NET (the version pinned in dotnet-tools.json), one area at a time.
#   tools/mutation.sh                    every area, one after another
#   tools/mutation.sh storage ads        only those areas (names below)
#   tools/mutation.sh --since[=REF]      only files changed since REF (default main), in the areas given or all
# Shared settings (tests left out, reporters, concurrency) are in tests/Ceria.Tests/stryker-config.json;
# STRYKER_CONCURRENCY overrides the concurrency. Reports go to artifacts/mutation/AREA/ (html, json, markdown).
# It is a tool to read, not a gate: the exit code says only whether Stryker ran.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

# area -> project (relative to tests/Ceria.Tests) and the files of it to mutate
declare -A project=(
  [scenes]=../../src/Ceria.Components.csproj   [puzzle]=../../src/Ceria.Components.csproj
  [audio]=../../src/Ceria.Components.csproj    [feedback]=../../src/Ceria.Components.csproj
  [content]=../../src/Ceria.Components.csproj  [components-ads]=../../src/Ceria.Components.csproj
  [baca]=../../src/Ceria.Components.csproj     [tulis]=../../src/Ceria.Components.csproj
  [ortu]=../../src/Ceria.Components.csproj
  [runtime]=../../src/platform/Ceria.Platform.csproj    [world]=../../src/platform/Ceria.Platform.csproj
  [ui]=../../src/platform/Ceria.Platform.csproj         [render]=../../src/platform/Ceria.Platform.csproj
  [scenefiles]=../../src/platform/Ceria.Platform.csproj [storage]=../../src/platform/Ceria.Platform.csproj
  [services]=../../src/platform/Ceria.Platform.csproj   [ads]=../../src/platform/Ceria.Platform.csproj
  [adsdk]=../../src/overlays/Ceria.Overlays.csproj      [gate]=../../src/overlays/Ceria.Overlays.csproj
  [focus]=../../src/platform/Ceria.Platform.csproj
  [host]=../../src/platform/Ceria.Platform.csproj       [headless]=../../src/platform/Ceria.Platform.csproj
  [core]=../../src/core/Ceria.Core.csproj
  [app]=../../src/app/Ceria.App.csproj
)
declare -A files=(
  [scenes]='**/scenes/**/*.cs' [puzzle]='**/puzzle/**/*.cs' [audio]='**/audio/**/*.cs'
  [feedback]='**/feedback/**/*.cs' [content]='**/content/**/*.cs' [components-ads]='**/ads/**/*.cs'
  [baca]='**/baca/**/*.cs' [tulis]='**/tulis/**/*.cs' [ortu]='**/ortu/**/*.cs'
  [runtime]='**/runtime/**/*.cs' [world]='**/world/**/*.cs' [ui]='**/ui/**/*.cs' [render]='**/render/**/*.cs'
  [scenefiles]='**/scenefiles/**/*.cs' [storage]='**/storage/**/*.cs' [services]='**/services/**/*.cs'
  [ads]='**/ads/**/*.cs' [adsdk]='**/adsdk/**/*.cs' [gate]='**/gate/**/*.cs' [focus]='**/focus/**/*.cs'
  [host]='**/host/**/*.cs' [headless]='**/headless/**/*.cs'
  [core]='**/*.cs' [app]='**/*.cs'
)
all=(scenes puzzle audio feedback content components-ads baca tulis ortu runtime world ui render scenefiles storage services ads
     adsdk gate focus host headless core app)

since=()
areas=()
while (($#)); do
  case $1 in
    --since) since=(--since:main); shift ;;
    --since=*) since=(--since:"${1#--since=}"); shift ;;
    -h|--help) sed -n '2,8p' "$0"; echo "areas: ${all[*]}"; exit 0 ;;
    *) [[ -n ${project[$1]:-} ]] || { echo "mutation.sh: unknown area '$1' (areas: ${all[*]})" >&2; exit 2; }
       areas+=("$1"); shift ;;
  esac
done
((${#areas[@]})) || areas=("${all[@]}")

dotnet tool restore >/dev/null
cd tests/Ceria.Tests
for area in "${areas[@]}"; do
  echo "== $area (${project[$area]##*/} ${files[$area]})"
  out="$root/artifacts/mutation/$area"
  rm -rf "$out"
  dotnet stryker --project "${project[$area]##*/}" --mutate "${files[$area]}" --mutate '!**/obj/**' \
    --output "$out" ${STRYKER_CONCURRENCY:+--concurrency "$STRYKER_CONCURRENCY"} "${since[@]}" --skip-version-check
done
