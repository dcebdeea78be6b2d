#!/usr/bin/env bash
# The scene files and prefabs in content/ are tools/make-scenes.py's output: what it writes now must be exactly
# what is there (no hand edit, no script change left unrun, no stale file), and the game's own checker must
# find nothing wrong in them (an unknown component or field, a dangling reference, a missing asset). A field
# renamed in C# therefore fails here, not on a child's press. Writes to a temporary folder, so nothing in
# content/ is touched; run after building (it uses the built ceria.dll).
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
MAKE_SCENES_OUT=$out python3 tools/make-scenes.py >/dev/null
for d in scenes prefabs; do
  if ! diff -r "$out/$d" "content/$d" >"$out/$d.diff"; then
    echo "check-generated: content/$d is not what tools/make-scenes.py writes; run it and commit the result:" >&2
    head -n 40 "$out/$d.diff" >&2
    exit 1
  fi
done
dotnet src/app/bin/Debug/net10.0/ceria.dll validate content
echo "check-generated: the scenes are the generator's output and validate clean"
