#!/bin/sh
# Removes Ceria as install.sh put it: the game, the command, the menu entry and the icons.
# The saved progress (score, opened levels, sound settings) and the log stay, so a later install carries on
# where the child left off; --remove-progress deletes them too.
set -eu

remove_progress=0
for arg in "$@"; do
  case $arg in
    --remove-progress) remove_progress=1 ;;
    -h|--help) echo "usage: uninstall.sh [--remove-progress]"; exit 0 ;;
    *) echo "uninstall.sh: unknown option '$arg' (usage: uninstall.sh [--remove-progress])" >&2; exit 2 ;;
  esac
done

case ${XDG_DATA_HOME:-} in /*) data_home=$XDG_DATA_HOME ;; *) data_home=$HOME/.local/share ;; esac
lib=$HOME/.local/lib/ceria
bin=$HOME/.local/bin

# Only what install.sh made: the command only while it still points at this install.
[ -L "$bin/ceria" ] && [ "$(readlink "$bin/ceria")" = "$lib/ceria" ] && rm -f "$bin/ceria"
rm -f "$data_home/applications/id.ceria.Ceria.desktop" "$data_home/metainfo/id.ceria.Ceria.metainfo.xml"
for icon in "$data_home"/icons/hicolor/*/apps/ceria.png "$data_home"/icons/hicolor/*/apps/ceria.svg; do
  [ -e "$icon" ] || continue
  rm -f "$icon"
  # and the size folders when nothing else is left in them
  rmdir "${icon%/*}" "${icon%/apps/*}" 2>/dev/null || true
done
[ -d "$data_home/icons/hicolor" ] && touch "$data_home/icons/hicolor"
# The folder is removed only when it holds the game, never a folder someone else put there.
if [ -x "$lib/ceria" ] && [ -d "$lib/content" ]; then rm -rf "$lib"; fi
echo "Ceria is removed."

progress=$data_home/ceria
if [ "$remove_progress" = 1 ]; then
  rm -rf "$progress"
  echo "The saved progress in $progress is removed too."
elif [ -d "$progress" ]; then
  echo "The saved progress stays in $progress (uninstall.sh --remove-progress deletes it)."
fi
