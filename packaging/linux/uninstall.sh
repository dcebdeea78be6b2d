#!/bin/sh
# Removes Ceria as install.sh put it: the game, the command, the menu entry and the icons, as its install record
# (~/.local/lib/ceria/.ceria-install) lists them; a listed file that someone has changed since stays.
# The saved progress (score, opened levels, sound settings) and the log stay, so a later install carries on
# where the child left off; --remove-progress deletes them too: only the files the game writes there, and the
# folder itself only when nothing else is left in it.
set -eu

die() { echo "uninstall.sh: $*" >&2; exit 1; }

remove_progress=0
for arg in "$@"; do
  case $arg in
    --remove-progress) remove_progress=1 ;;
    -h|--help) echo "usage: uninstall.sh [--remove-progress]"; exit 0 ;;
    *) echo "uninstall.sh: unknown option '$arg' (usage: uninstall.sh [--remove-progress])" >&2; exit 2 ;;
  esac
done
case ${HOME:-} in /?*) ;; *) die "HOME is not set to an absolute path" ;; esac
header="Ceria install record 1"

# The data folder as the game finds it. Only a folder of the user's own is emptied: a relative path, or a data
# home outside the home folder (or the home folder itself), is refused before anything is removed.
progress=""
if [ "$remove_progress" = 1 ]; then
  if [ -n "${CERIA_DATA_DIR:-}" ]; then
    case $CERIA_DATA_DIR in /?*) progress=${CERIA_DATA_DIR%/} ;; *) die "CERIA_DATA_DIR ('$CERIA_DATA_DIR') is not an absolute path; nothing was removed" ;; esac
  elif [ -n "${XDG_DATA_HOME:-}" ]; then
    data=${XDG_DATA_HOME%/}
    case $data in /*) ;; *) die "XDG_DATA_HOME ('$XDG_DATA_HOME') is not an absolute path, so the game does not use it; unset it to remove the progress from $HOME/.local/share/ceria. Nothing was removed" ;; esac
    case $data in
      "${HOME%/}"/?*) progress=$data/ceria ;;
      *) die "XDG_DATA_HOME ('$XDG_DATA_HOME') is not a folder inside your home ($HOME); remove Ceria's files from $data/ceria yourself, or unset it. Nothing was removed" ;;
    esac
  else
    progress=$HOME/.local/share/ceria
  fi
fi

# The install: the one this script belongs to, else the usual place.
self=$(cd "$(dirname "$0")" && pwd)
record=$self/.ceria-install
[ -f "$record" ] || record=$HOME/.local/lib/ceria/.ceria-install
sum() { sha256sum <"$1" | cut -d ' ' -f 1; }

if [ -f "$record" ] && [ "$(head -n 1 "$record")" = "$header" ]; then
  lib=$(sed -n 's/^lib //p' "$record" | head -n 1)
  # The command only while it still points at this install.
  sed -n 's/^link //p' "$record" | while IFS= read -r link; do
    if [ -L "$link" ] && [ "$(readlink "$link")" = "$lib/ceria" ]; then rm -f "$link"; fi
  done
  sed -n 's/^file //p' "$record" | while IFS= read -r line; do
    s=${line%% *} f=${line#* }
    if [ ! -f "$f" ] || [ "$(sum "$f")" != "$s" ]; then continue; fi
    rm -f "$f"
    # and the folders made for it when nothing else is left in them (an icon's apps and size folders)
    case $f in */icons/hicolor/*/apps/*) rmdir "${f%/*}" "${f%/apps/*}" 2>/dev/null || true ;; esac
    theme=${f%/icons/hicolor/*}/icons/hicolor
    if [ "$theme" != "$f/icons/hicolor" ] && [ -d "$theme" ]; then touch "$theme"; fi
  done
  # The game's folder holds only what install.sh copied there.
  if [ -n "$lib" ] && [ -f "$lib/.ceria-install" ]; then rm -rf "$lib"; fi
  echo "Ceria is removed."
else
  echo "No Ceria installed by install.sh was found (no install record in $HOME/.local/lib/ceria); nothing of the game was removed."
fi

if [ -n "$progress" ]; then
  if [ -d "$progress" ]; then
    # Exactly what the game writes: the settings, their temporary and set-aside copies, the log and its old
    # files, the lock and the socket. Folders and links of those names are not the game's and stay.
    for f in "$progress"/settings.json "$progress"/settings.json.tmp "$progress"/settings.json.corrupt-* \
      "$progress"/settings.json.newer-* "$progress"/ceria.log "$progress"/ceria.log.[0-9]* "$progress"/settings.lock \
      "$progress"/ceria.sock; do
      if [ -L "$f" ]; then continue; fi
      if [ -f "$f" ] || [ -S "$f" ]; then rm -f "$f"; fi
    done
    if rmdir "$progress" 2>/dev/null; then
      echo "The saved progress in $progress is removed too."
    else
      echo "The saved progress in $progress is removed; the folder stays, as it holds files that are not Ceria's."
    fi
  else
    echo "There is no saved progress in $progress."
  fi
else
  progress=${CERIA_DATA_DIR:-}
  if [ -z "$progress" ]; then
    case ${XDG_DATA_HOME:-} in /*) progress=${XDG_DATA_HOME%/}/ceria ;; *) progress=$HOME/.local/share/ceria ;; esac
  fi
  if [ -d "$progress" ]; then
    echo "The saved progress stays in $progress (uninstall.sh --remove-progress deletes it)."
  fi
fi
