#!/bin/sh
# Installs Ceria for the current user, no administrator rights needed: the game goes to ~/.local/lib/ceria,
# the command to ~/.local/bin/ceria, the menu entry and the icons under ~/.local/share.
# Run it from the unpacked folder; running it again updates the game. Saved progress is not touched.
# ~/.local/lib/ceria/uninstall.sh removes the game again.
#
# Everything it makes is listed in ~/.local/lib/ceria/.ceria-install (the command's link, and each file with
# its checksum), so the uninstaller removes exactly that, wherever XDG_DATA_HOME pointed at install time, and
# leaves a file alone once someone else has changed or replaced it. A ~/.local/lib/ceria, ~/.local/bin/ceria
# or menu file that is not Ceria's own stops the install before anything is changed.
set -eu

die() { echo "install.sh: $*" >&2; exit 1; }

case ${HOME:-} in /?*) ;; *) die "HOME is not set to an absolute path" ;; esac
here=$(cd "$(dirname "$0")" && pwd)
# Where the menu looks; a relative XDG_DATA_HOME is invalid and ignored, as the game does.
case ${XDG_DATA_HOME:-} in /*) data_home=$XDG_DATA_HOME ;; *) data_home=$HOME/.local/share ;; esac
lib=$HOME/.local/lib/ceria
bin=$HOME/.local/bin
header="Ceria install record 1"
record=$lib/.ceria-install

if [ ! -x "$here/ceria" ] || [ ! -d "$here/content" ] || [ ! -d "$here/share" ]; then
  die "run the install.sh of the unpacked Ceria folder"
fi
# The record holds one path a line.
nl='
'
case $lib$data_home in *"$nl"*) die "paths with a line break (HOME or XDG_DATA_HOME) are not supported" ;; esac
# A build for another processor or an older system fails here, before anything is replaced.
version=$("$here/ceria" --version) || die "this Ceria build does not start on this computer"

sum() { sha256sum <"$1" | cut -d ' ' -f 1; }
# has_record DIR: DIR was made by this installer (a finished install, or one cut short).
has_record() { [ -f "$1/.ceria-install" ] && [ "$(head -n 1 "$1/.ceria-install")" = "$header" ]; }
# recorded KIND PATH: the rest of the previous install's line of that kind for PATH ("file SUM PATH", "link PATH").
recorded_sum() {
  [ -f "$record" ] || return 0
  P=$1 awk 'substr($0, 1, 5) == "file " && substr($0, 71) == ENVIRON["P"] { print substr($0, 6, 64) }' "$record"
}
# ours_file PATH: the previous install made PATH and nobody has changed it since.
ours_file() { s=$(recorded_sum "$1"); [ -n "$s" ] && [ -f "$1" ] && [ "$(sum "$1")" = "$s" ]; }
previous_lib() { [ -f "$record" ] && sed -n 's/^lib //p' "$record" | head -n 1; }
# ours_link PATH: a link to the game as an install of it made it.
ours_link() {
  [ -L "$1" ] || return 1
  target=$(readlink "$1")
  [ "$target" = "$lib/ceria" ] || { old=$(previous_lib) && [ -n "$old" ] && [ "$target" = "$old/ceria" ]; }
}

# ---- first every check, so a refusal changes nothing
for d in "$lib" "$lib.new" "$lib.old"; do
  if [ -e "$d" ] || [ -L "$d" ]; then
    has_record "$d" || die "$d exists and was not made by this installer (it has no Ceria install record); move it away, then run install.sh again"
  fi
done
if [ -e "$bin/ceria" ] || [ -L "$bin/ceria" ]; then
  ours_link "$bin/ceria" || die "$bin/ceria exists and is not Ceria's own link; move it away, then run install.sh again"
fi
targets="$data_home/applications/id.ceria.Ceria.desktop$nl$data_home/metainfo/id.ceria.Ceria.metainfo.xml"
for icon in "$here"/share/icons/hicolor/*/apps/ceria.*; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  targets="$targets$nl$data_home/icons/hicolor/$size/apps/${icon##*/}"
done
old_ifs=$IFS; IFS=$nl
for t in $targets; do
  if [ -e "$t" ] || [ -L "$t" ]; then
    ours_file "$t" || die "$t exists and is not Ceria's own (or was changed since Ceria installed it); move it away, then run install.sh again"
  fi
done
IFS=$old_ifs

# ---- the game: the new copy is made beside the old one and then swapped in, so an update leaves no stale files
# and a failed copy leaves the installed game as it was
mkdir -p "$(dirname "$lib")" "$bin"
rm -rf "$lib.new" "$lib.old"
mkdir "$lib.new"
printf '%s\n' "$header" >"$lib.new/.ceria-install"
for f in "$here"/* "$here"/.[!.]*; do
  [ -e "$f" ] || continue
  case ${f##*/} in share|install.sh|.ceria-install) ;; *) cp -R "$f" "$lib.new/" ;; esac
done
printf 'lib %s\nversion %s\n' "$lib" "$version" >>"$lib.new/.ceria-install"

# What the previous install put elsewhere goes first (its menu entry may have been under another XDG_DATA_HOME).
if [ -f "$record" ]; then
  sed -n 's/^file [0-9a-f]\{64\} //p' "$record" | while IFS= read -r f; do
    if ours_file "$f"; then rm -f "$f"; rmdir "${f%/*}" 2>/dev/null || true; fi
  done
fi
[ -d "$lib" ] && mv "$lib" "$lib.old"
mv "$lib.new" "$lib"
rm -rf "$lib.old"
ln -sfn "$lib/ceria" "$bin/ceria"
printf 'link %s\n' "$bin/ceria" >>"$record"

# put SOURCE DEST: copies a file and records it with its checksum.
put() {
  mkdir -p "$(dirname "$2")"
  cp "$1" "$2"
  printf 'file %s %s\n' "$(sum "$2")" "$2" >>"$record"
}
# The menu entry runs the installed executable by its full path: ~/.local/bin is not on every session's PATH.
# Inside a quoted Exec argument " ` $ \ are escaped with a backslash, and the file format doubles every backslash.
exec_path=$(printf '%s' "$lib/ceria" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
entry=$(mktemp)
sed "s|^Exec=ceria\$|Exec=\"$(printf '%s' "$exec_path" | sed 's/[|&\\]/\\&/g')\"|" "$here/share/applications/id.ceria.Ceria.desktop" >"$entry"
put "$entry" "$data_home/applications/id.ceria.Ceria.desktop"
rm -f "$entry"
put "$here/share/metainfo/id.ceria.Ceria.metainfo.xml" "$data_home/metainfo/id.ceria.Ceria.metainfo.xml"
for icon in "$here"/share/icons/hicolor/*/apps/ceria.*; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  put "$icon" "$data_home/icons/hicolor/$size/apps/${icon##*/}"
done
# Menus notice the new entry by themselves; the icon theme looks again when its folder changes (no MIME types, so no
# desktop database to update).
touch "$data_home/icons/hicolor"

echo "$version is installed. Start it from the application menu, or with: $bin/ceria"
echo "Saved progress is kept in ${CERIA_DATA_DIR:-$data_home/ceria}. To remove the game: $lib/uninstall.sh"
