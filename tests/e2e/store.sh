#!/usr/bin/env bash
# What software centres show: the AppStream metainfo validates with --pedantic, its ID is the menu entry's, it names
# at least five screenshots and each is in packaging/screenshots at the size it declares; the game draws those
# screenshots again (tools/make-screenshots.sh) and each one that no longer matches the committed one is named
# (STORE_STRICT=1, for a release, makes that a failure). Needs the built game, xvfb, imagemagick, appstream,
# desktop-file-utils; about 15 s.
# STORE_DISPLAY picks the X display number (default 88); STORE_ARTIFACTS a release folder to put the pictures just
# drawn in (as screenshots/, to publish at the metainfo's SCREENSHOT_URL).
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
OUT=$ROOT/tests/e2e/out/store
rm -rf "$OUT"; mkdir -p "$OUT"

fail() { echo "store: FAIL: $*" >&2; exit 1; }
step() { echo "store: $*"; }

META=packaging/linux/id.ceria.Ceria.metainfo.xml
DESKTOP=packaging/linux/id.ceria.Ceria.desktop
SHOTS=packaging/screenshots
# As tools/package.sh fills it in.
sed -e "s/@DATE@/$(git log -1 --format=%cs)/" -e "s|@SCREENSHOTS@|https://ceria.example.org/screenshots/0|" "$META" >"$OUT/metainfo.xml"
appstreamcli validate --pedantic --no-net "$OUT/metainfo.xml" || fail "appstreamcli validate --pedantic found problems in $META"
desktop-file-validate "$DESKTOP" || fail "desktop-file-validate found problems in $DESKTOP"
ID=$(sed -n 's|.*<id>\(.*\)</id>.*|\1|p' "$META")
[[ $(basename "$DESKTOP" .desktop) == "$ID" ]] || fail "the menu entry $DESKTOP is not named after the AppStream ID $ID"
grep -q "<launchable type=\"desktop-id\">$ID.desktop</launchable>" "$META" || fail "$META does not launch $ID.desktop"
step "  the metainfo validates (pedantic) and its ID $ID is the menu entry's"

# Each screenshot: the file it names and the size it declares.
mapfile -t LISTED < <(sed -n 's|.*<image type="source" width="\([0-9]*\)" height="\([0-9]*\)">@SCREENSHOTS@/\(.*\)</image>.*|\3 \1x\2|p' "$META")
(( ${#LISTED[@]} >= 5 )) || fail "$META names ${#LISTED[@]} screenshots, not at least five"
for entry in "${LISTED[@]}"; do
  read -r file size <<<"$entry"
  [[ -f $SHOTS/$file ]] || fail "$META names $file, which is not in $SHOTS"
  [[ $(identify -format %wx%h "$SHOTS/$file") == "$size" ]] || fail "$SHOTS/$file is not $size as $META says"
done
[[ $(find "$SHOTS" -name '*.png' | wc -l) == "${#LISTED[@]}" ]] || fail "$SHOTS holds pictures the metainfo does not name"
step "  ${#LISTED[@]} screenshots named, each in $SHOTS at its size"

# The game draws them again; a picture that differs by more than 1 % of its pixels is out of date (the game's look
# changed since it was made).
SCREENSHOT_DISPLAY=${STORE_DISPLAY:-88} tools/make-screenshots.sh "$OUT/screenshots" >"$OUT/make.log" 2>&1 \
  || { cat "$OUT/make.log"; fail "tools/make-screenshots.sh failed"; }
stale=()
for entry in "${LISTED[@]}"; do
  read -r file size <<<"$entry"
  [[ $(identify -format %wx%h "$OUT/screenshots/$file") == "$size" ]] || fail "the game drew $file at another size than $size"
  differ=$(compare -metric AE -fuzz 10% "$SHOTS/$file" "$OUT/screenshots/$file" null: 2>&1 || true)
  (( ${differ%%.*} <= 9216 )) || stale+=("$file")
  step "  $file: drawn again, $differ pixels differ from the committed one"
done
if [[ -n ${STORE_ARTIFACTS:-} ]]; then
  rm -rf "$STORE_ARTIFACTS/screenshots"
  cp -R "$OUT/screenshots" "$STORE_ARTIFACTS/screenshots"
  step "  the pictures just drawn are in $STORE_ARTIFACTS/screenshots"
fi
if (( ${#stale[@]} )); then
  msg="out of date in $SHOTS: ${stale[*]} (run tools/make-screenshots.sh and commit)"
  [[ ${STORE_STRICT:-0} == 1 ]] && fail "$msg"
  step "  NOTE: $msg"
fi
step "PASS"
