#!/usr/bin/env bash
# The release as a parent gets it: tools/package.sh makes the linux-x64 archive (and the Debian package), the
# freedesktop files and the package are checked with their validators, the archive is unpacked into a fresh
# folder and installed with its install.sh into a fresh home, and the installed game is started from its menu
# entry under Xvfb with the .NET SDK out of sight: the window appears, the log names the version and says the
# first frame was presented, the game exits cleanly after its frames and keeps its log in the usual data folder;
# the uninstall leaves that folder alone unless asked, and neither script touches the files of the user's own that
# the home holds in ~/.local and in the data folder. The other platforms are published and their archives
# looked into. Needs xvfb xdotool x11-utils desktop-file-utils appstream lintian zip.
# E2E_RELEASE_DISPLAY picks the X display number (default: a free one); RELEASE_RIDS the other platforms
# (default: win-x64 osx-x64 osx-arm64; empty for none).
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${E2E_RELEASE_DISPLAY:-}
OUT=$ROOT/tests/e2e/out/release
rm -rf "$OUT"; mkdir -p "$OUT"
LOG=$OUT/game.log
ART=$OUT/artifacts

fail() { echo "release: FAIL: $*" >&2; if [[ -f $LOG ]]; then echo "---- game log" >&2; tail -n 40 "$LOG" >&2; fi; exit 1; }
step() { echo "release: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"

VERSION=$(dotnet msbuild "$ROOT/src/app/Ceria.App.csproj" -getProperty:Version)
step "packing Ceria $VERSION for linux-x64"
t0=$SECONDS
ARTIFACTS=$ART tools/package.sh linux-x64 >"$OUT/package.log" 2>&1 || { cat "$OUT/package.log"; fail "tools/package.sh linux-x64 failed"; }
ARCHIVE=$ART/ceria-$VERSION-linux-x64.tar.gz
DEB=$ART/ceria_${VERSION}_amd64.deb
[[ -f $ARCHIVE && -f $DEB ]] || fail "no $ARCHIVE or $DEB"
step "  $(( SECONDS - t0 )) s: $(du -h "$ARCHIVE" | cut -f1) archive, $(du -h "$DEB" | cut -f1) package"

# ---- the validators, on the files as they ship
STAGE=$ART/ceria-$VERSION-linux-x64
desktop-file-validate "$STAGE/share/applications/id.ceria.Ceria.desktop" || fail "desktop-file-validate found errors"
appstreamcli validate --pedantic --no-net "$STAGE/share/metainfo/id.ceria.Ceria.metainfo.xml" || fail "appstreamcli validate found problems"
lintian --fail-on error,warning "$DEB" >"$OUT/lintian.log" 2>&1 \
  || { grep -v 'root privileges' "$OUT/lintian.log"; fail "lintian found errors or warnings in $(basename "$DEB")"; }
for n in 16 22 24 32 48 64 128 256 512; do
  [[ $(identify -format %wx%h "$STAGE/share/icons/hicolor/${n}x$n/apps/ceria.png") == "${n}x$n" ]] || fail "icon ${n}x$n is missing or of another size"
done
step "  the desktop entry, the metainfo, the package and the icons pass"

# ---- unpack into a fresh folder and install into a fresh home, as a parent would
FRESH=$OUT/fresh
HOME_=$OUT/home
mkdir -p "$FRESH" "$HOME_"
tar -C "$FRESH" -xzf "$ARCHIVE"
# The home is not empty: the user's own files sit in every folder the scripts write to, and in the data folder.
FOREIGN=".local/bin/other-tool .local/lib/other/lib.so .local/share/applications/other.desktop
.local/share/icons/hicolor/48x48/apps/other.png .local/share/metainfo/other.xml .local/share/ceria/mine.txt"
for f in $FOREIGN; do mkdir -p "$(dirname "$HOME_/$f")"; echo "the user's own $f" >"$HOME_/$f"; done
foreign_intact() { local f; for f in $FOREIGN; do [[ $(cat "$HOME_/$f" 2>/dev/null) == "the user's own $f" ]] || fail "$1 changed or removed the user's $f"; done; }
HOME=$HOME_ XDG_DATA_HOME='' "$FRESH/ceria-$VERSION-linux-x64/install.sh" >"$OUT/install.log" 2>&1 || { cat "$OUT/install.log"; fail "install.sh failed"; }
foreign_intact install.sh
ENTRY=$HOME_/.local/share/applications/id.ceria.Ceria.desktop
[[ -f $ENTRY ]] || fail "install.sh put no menu entry in ~/.local/share/applications"
[[ -f $HOME_/.local/share/icons/hicolor/48x48/apps/ceria.png && -f $HOME_/.local/share/icons/hicolor/scalable/apps/ceria.svg ]] \
  || fail "install.sh put no icons in ~/.local/share/icons/hicolor"
desktop-file-validate "$ENTRY" || fail "the installed menu entry does not validate"
# The command the menu runs, as the desktop entry's Exec line gives it (one quoted path).
EXE=$(sed -n 's/^Exec="\(.*\)"$/\1/p' "$ENTRY")
[[ $EXE == "$HOME_/.local/lib/ceria/ceria" && -x $EXE ]] || fail "the menu entry runs '$EXE', not the installed game"
step "  installed: $(head -n1 "$OUT/install.log")"

# ---- the installed game without the SDK: in a mount namespace the SDK's folder is empty, and DOTNET_ROOT points
# nowhere, so only what the archive brought can run it. Without unshare (no root), PATH and DOTNET_ROOT alone.
no_sdk() {
  if unshare -m true 2>/dev/null; then
    unshare -m sh -c 'for d in /usr/share/dotnet /usr/lib/dotnet /opt/dotnet; do [ -d "$d" ] && mount -t tmpfs none "$d"; done; exec "$@"' sh \
      env -u DOTNET_HOST_PATH PATH=/usr/bin:/bin DOTNET_ROOT=/nonexistent "$@"
  else
    env -u DOTNET_HOST_PATH PATH=/usr/bin:/bin DOTNET_ROOT=/nonexistent "$@"
  fi
}
if no_sdk sh -c 'command -v dotnet >/dev/null && dotnet --version' >/dev/null 2>&1; then
  step "  (the SDK cannot be hidden here: unshare is not allowed and dotnet is in /usr/bin)"
fi
GOT=$(HOME=$HOME_ no_sdk "$EXE" --version) || fail "ceria --version failed"
[[ $GOT == "Ceria $VERSION" ]] || fail "ceria --version printed '$GOT', not 'Ceria $VERSION'"
step "  ceria --version: $GOT"

e2e_start_x
step "starting the installed game on :$DISPLAY_NUM"
HOME=$HOME_ XDG_DATA_HOME='' no_sdk "$EXE" --mute --frames 180 >"$LOG" 2>&1 &
GAME_PID=$!
e2e_find_window
DATA=$HOME_/.local/share/ceria
APPLOG=$DATA/ceria.log
for _ in $(seq 100); do grep -qs "First frame presented" "$APPLOG" && break; sleep 0.05; done
# The icon the title bar and the taskbar show: every size the window offers (width, height, pixels, ...), and the
# window's class, which the menu entry names so the taskbar groups the running game with its entry.
ICONS=$(xprop -id "$WID" -len 4000000 -f _NET_WM_ICON 32c _NET_WM_ICON | python3 -c '
import re, sys
n = [int(x) for x in re.findall(r"[0-9]+", sys.stdin.read().partition("=")[2])]
i, sizes = 0, []
while i + 1 < len(n):
    sizes.append(f"{n[i]}x{n[i + 1]}")
    i += 2 + n[i] * n[i + 1]
print(" ".join(sizes))')
[[ " $ICONS " == *" 256x256 "* && " $ICONS " == *" 32x32 "* ]] || fail "the window has no icon of 256x256 and 32x32 (found: '$ICONS')"
CLASS=$(xprop -id "$WID" WM_CLASS | sed -n 's/.*= "[^"]*", "\(.*\)"$/\1/p')
[[ $CLASS == "$(sed -n 's/^StartupWMClass=//p' "$ENTRY")" ]] || fail "the window's class '$CLASS' is not the menu entry's StartupWMClass"
step "  window $WID, class $CLASS, icons $ICONS"
rc=0; wait "$GAME_PID" || rc=$?
GAME_PID=""
(( rc == 0 )) || fail "the game exited with code $rc after its frames"
[[ -f $APPLOG ]] || fail "no log in the usual data folder ($DATA)"
head -n1 "$APPLOG" | grep -q "Ceria $VERSION" || fail "the log's first line does not name Ceria $VERSION: $(head -n1 "$APPLOG")"
grep -q "First frame presented" "$APPLOG" || fail "the log does not say the first frame was presented"
grep -q "Window closed after 180 frames" "$APPLOG" || fail "the log does not say the window closed after its 180 frames"
! grep -q " ERROR " "$APPLOG" || fail "the log has errors: $(grep -m1 ' ERROR ' "$APPLOG")"
step "  log: $(head -n1 "$APPLOG" | sed 's/^[^ ]* INFO *//')"
step "  $(grep -o 'First frame presented.*' "$APPLOG"); exit code 0 after 180 frames"

# ---- uninstall: the game goes, the progress stays unless asked
HOME=$HOME_ XDG_DATA_HOME='' "$HOME_/.local/lib/ceria/uninstall.sh" >"$OUT/uninstall.log" 2>&1 || fail "uninstall.sh failed"
[[ ! -e $HOME_/.local/lib/ceria && ! -e $ENTRY && ! -e $HOME_/.local/bin/ceria ]] || fail "uninstall.sh left the game, its entry or its command"
[[ -f $APPLOG ]] || fail "uninstall.sh removed the saved progress"
HOME=$HOME_ XDG_DATA_HOME='' "$FRESH/ceria-$VERSION-linux-x64/uninstall.sh" --remove-progress >>"$OUT/uninstall.log" 2>&1 || fail "uninstall.sh --remove-progress failed"
foreign_intact uninstall.sh
[[ $(ls -A "$DATA") == mine.txt ]] || fail "uninstall.sh --remove-progress left the game's files in $DATA: $(ls -A "$DATA" | tr '\n' ' ')"
leftover=$(cd "$HOME_" && find . -name 'ceria*' -not -path './.local/share/ceria' -o -name '*.ceria.*' | tr '\n' ' ')
[[ -z $leftover ]] || fail "uninstall.sh left $leftover"
step "  uninstall kept the progress; --remove-progress removed the game's files and left the user's own in ~/.local and $DATA"

# ---- the other platforms: they publish, and their archives hold the executable, the native library and the content
read -r -a OTHERS <<<"${RELEASE_RIDS-win-x64 osx-x64 osx-arm64}"
for rid in "${OTHERS[@]}"; do
  t0=$SECONDS
  ARTIFACTS=$ART DEB=0 tools/package.sh "$rid" >"$OUT/package-$rid.log" 2>&1 || { cat "$OUT/package-$rid.log"; fail "tools/package.sh $rid failed"; }
  name=ceria-$VERSION-$rid
  case $rid in
    win-*) list=$(unzip -Z1 "$ART/$name.zip"); want="$name/ceria.exe $name/raylib.dll $name/content/scenes/" ;;
    *) list=$(tar -tzf "$ART/$name.tar.gz"); want="Ceria.app/Contents/MacOS/ceria Ceria.app/Contents/MacOS/libraylib.dylib Ceria.app/Contents/Resources/content/scenes/" ;;
  esac
  for w in $want; do grep -qx -- "$w" <<<"$list" || grep -q -- "^$w" <<<"$list" || fail "$name has no $w"; done
  step "  $rid: $(( SECONDS - t0 )) s, $(du -h "$ART/$name".* | cut -f1)"
done
step "PASS"
