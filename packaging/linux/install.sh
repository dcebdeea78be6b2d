#!/bin/sh
# Installs Ceria for the current user, no administrator rights needed: the game goes to ~/.local/lib/ceria,
# the command to ~/.local/bin/ceria, the menu entry and the icons under ~/.local/share.
# Run it from the unpacked folder; running it again updates the game. Saved progress is not touched.
# ~/.local/lib/ceria/uninstall.sh removes the game again.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
# Where the menu looks; a relative XDG_DATA_HOME is invalid and ignored, as the game does.
case ${XDG_DATA_HOME:-} in /*) data_home=$XDG_DATA_HOME ;; *) data_home=$HOME/.local/share ;; esac
lib=$HOME/.local/lib/ceria
bin=$HOME/.local/bin

if [ ! -x "$here/ceria" ] || [ ! -d "$here/content" ] || [ ! -d "$here/share" ]; then
  echo "install.sh: run the install.sh of the unpacked Ceria folder" >&2
  exit 1
fi
# A build for another processor or an older system fails here, before anything is replaced.
version=$("$here/ceria" --version) || { echo "install.sh: this Ceria build does not start on this computer" >&2; exit 1; }

# The new copy is made beside the old one and then swapped in, so an update leaves no stale files and a
# failed copy leaves the installed game as it was.
mkdir -p "$(dirname "$lib")" "$bin"
rm -rf "$lib.new" "$lib.old"
mkdir "$lib.new"
for f in "$here"/* "$here"/.[!.]*; do
  [ -e "$f" ] || continue
  case ${f##*/} in share|install.sh) ;; *) cp -R "$f" "$lib.new/" ;; esac
done
[ -d "$lib" ] && mv "$lib" "$lib.old"
mv "$lib.new" "$lib"
rm -rf "$lib.old"
ln -sfn "$lib/ceria" "$bin/ceria"

# The menu entry runs the installed executable by its full path: ~/.local/bin is not on every session's PATH.
# Inside a quoted Exec argument " ` $ \ are escaped with a backslash, and the file format doubles every backslash.
exec_path=$(printf '%s' "$lib/ceria" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
mkdir -p "$data_home/applications" "$data_home/metainfo"
sed "s|^Exec=ceria\$|Exec=\"$(printf '%s' "$exec_path" | sed 's/[|&\\]/\\&/g')\"|" "$here/share/applications/id.ceria.Ceria.desktop" \
  >"$data_home/applications/id.ceria.Ceria.desktop"
cp "$here"/share/metainfo/*.metainfo.xml "$data_home/metainfo/"
for icon in "$here"/share/icons/hicolor/*/apps/ceria.*; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data_home/icons/hicolor/$size/apps"
  cp "$icon" "$data_home/icons/hicolor/$size/apps/"
done
# Menus notice the new entry by themselves; the icon theme looks again when its folder changes (no MIME types, so no
# desktop database to update).
touch "$data_home/icons/hicolor"

echo "$version is installed. Start it from the application menu, or with: $bin/ceria"
echo "Saved progress is kept in $data_home/ceria. To remove the game: $lib/uninstall.sh"
