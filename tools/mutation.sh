#!/usr/bin/env bash
# Mutation testing with Stryker.NET (the version pinned in dotnet-tools.json).
#   tools/mutation.sh                    every area
#   tools/mutation.sh storage ads        only those areas (names below)
#   tools/mutation.sh --since[=REF]      only files changed since REF (default main), in the areas given or all
# Areas of one project are mutated in one Stryker run (building a project with its mutants and the first
# test run cost minutes, paid once per project); the table at the end splits the result by area.
# Shared settings (tests left out, reporters, concurrency) are in tests/Ceria.Tests/stryker-config.json;
# STRYKER_CONCURRENCY overrides the concurrency. Reports go to artifacts/mutation/PROJECT/reports/
# (html, json, markdown) and the per-area table to artifacts/mutation/summary.md.
# It is a tool to read, not a gate: the exit code says only whether Stryker ran.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

# area -> project key, and the folder its files are in (relative to the repo)
declare -A project=() folder=()
for a in scenes puzzle audio feedback content baca tulis ortu; do project[$a]=components folder[$a]=src/$a; done
project[components-ads]=components folder[components-ads]=src/ads
for a in runtime world ui render scenefiles storage services ads focus host headless; do
  project[$a]=platform folder[$a]=src/platform/$a
done
for a in adsdk gate; do project[$a]=overlays folder[$a]=src/overlays/$a; done
project[core]=core folder[core]=src/core
project[app]=app folder[app]=src/app
project[desktop]=desktop folder[desktop]=src/desktop
declare -A csproj=(
  [components]=Ceria.Components.csproj [platform]=Ceria.Platform.csproj [overlays]=Ceria.Overlays.csproj
  [core]=Ceria.Core.csproj [app]=Ceria.App.csproj [desktop]=Ceria.Desktop.csproj
)
all=(scenes puzzle audio feedback content components-ads baca tulis ortu runtime world ui render scenefiles storage services ads
     adsdk gate focus host headless core app desktop)

since=()
areas=()
while (($#)); do
  case $1 in
    --since) since=(main); shift ;;
    --since=*) since=("${1#--since=}"); shift ;;
    -h|--help) sed -n '2,11p' "$0"; echo "areas: ${all[*]}"; exit 0 ;;
    *) [[ -n ${project[$1]:-} ]] || { echo "mutation.sh: unknown area '$1' (areas: ${all[*]})" >&2; exit 2; }
       areas+=("$1"); shift ;;
  esac
done
((${#areas[@]})) || areas=("${all[@]}")

declare -A only=()   # with --since: area -> the changed files to mutate
if ((${#since[@]})); then
  ref=${since[0]}
  # A fresh clone of a branch has main only as origin/main.
  if ! git rev-parse -q --verify "$ref^{commit}" >/dev/null; then
    if git rev-parse -q --verify "origin/$ref^{commit}" >/dev/null; then ref=origin/$ref
    else echo "mutation.sh: '$ref' names no commit here (try --since=REF with a branch, tag or commit)" >&2; exit 2; fi
  fi
  # The changed files are worked out here and mutated by name, not with Stryker's own --since: that one takes
  # no revision expression (HEAD~3) and, in a git worktree, reads the changed paths under .git/worktrees/ and
  # so mutates nothing. Changes in the working tree count; areas with none are not built at all.
  changed=$(git diff --name-only "$ref" -- src; git ls-files --others --exclude-standard -- src)
  kept=()
  for a in "${areas[@]}"; do
    files=$(grep "^${folder[$a]}/.*\.cs$" <<<"$changed" || true)
    [[ -n $files ]] || continue
    kept+=("$a")
    only[$a]=$files
  done
  if ! ((${#kept[@]})); then echo "mutation.sh: no source file of these areas changed since $ref"; exit 0; fi
  areas=("${kept[@]}")
fi

dotnet tool restore >/dev/null
mkdir -p "$root/artifacts/mutation"
cd tests/Ceria.Tests
for p in components platform overlays core app desktop; do
  globs=()
  for a in "${areas[@]}"; do
    [[ ${project[$a]} == "$p" ]] || continue
    if [[ -n ${only[$a]:-} ]]; then
      while read -r f; do globs+=(--mutate "**/${folder[$a]##*/}/${f#"${folder[$a]}"/}"); done <<<"${only[$a]}"
    elif [[ $p == "$a" ]]; then globs+=(--mutate '**/*.cs')   # a project that is one area: all of it
    else globs+=(--mutate "**/${folder[$a]##*/}/**/*.cs"); fi
  done
  ((${#globs[@]})) || continue
  echo "== $p: ${globs[*]//--mutate /}"
  out="$root/artifacts/mutation/$p"
  rm -rf "$out"
  dotnet stryker --project "${csproj[$p]}" "${globs[@]}" --mutate '!**/obj/**' --output "$out" \
    ${STRYKER_CONCURRENCY:+--concurrency "$STRYKER_CONCURRENCY"} --skip-version-check
done

# Per-area table from the JSON reports: "score" is Stryker's, killed (timeouts too) over killed, survived and
# unreached; mutants that did not compile or were left out are not counted.
{
  echo "| area | mutants tested | killed | survived | no test reaches | score |"
  echo "|---|---:|---:|---:|---:|---:|"
  for a in "${areas[@]}"; do
    json="$root/artifacts/mutation/${project[$a]}/reports/mutation-report.json"
    [[ -f $json ]] || { echo "| $a | (no report) | | | | |"; continue; }
    jq -r --arg dir "$root/${folder[$a]}/" '
      [.files | to_entries[] | select(.key | startswith($dir))]
      | [.[].value.mutants[].status] as $s
      | ($s | map(select(. == "Killed" or . == "Timeout")) | length) as $k
      | ($s | map(select(. == "Survived")) | length) as $sv
      | ($s | map(select(. == "NoCoverage")) | length) as $nc
      | "| \($a) | \($k + $sv + $nc) | \($k) | \($sv) | \($nc) | "
        + (if $k + $sv + $nc > 0 then "\((1000 * $k / ($k + $sv + $nc) | round) / 10) %" else "-" end) + " |"
    ' --arg a "$a" "$json"
  done
} | tee "$root/artifacts/mutation/summary.md"
