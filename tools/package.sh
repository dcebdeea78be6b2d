#!/usr/bin/env bash
# Builds the release: a self-contained publish of the game for each platform (no .NET needed on the player's
# machine), packed as artifacts/ceria-VERSION-RID.tar.gz (Linux: the folder with the content beside the executable;
# macOS: the app bundle Ceria.app) or .zip (Windows), with SHA256SUMS beside them. The Linux archive also carries the
# menu entry, the icons, the AppStream metainfo and install.sh/uninstall.sh; with dpkg-deb on PATH a Debian package
# ceria_VERSION_amd64.deb is made from it too.
#
#   tools/package.sh [RID...]        # default: linux-x64 win-x64 osx-x64 osx-arm64
#
# The version is the <Version> of Directory.Build.props. The archives are byte for byte the same from one build of a
# commit to the next: entries sorted, owned by root, their times the commit's (or SOURCE_DATE_EPOCH's), no symbols.
# PUBLISH_ARGS replaces the publish options below (bench/publish-bench.py measures the alternatives); ARTIFACTS puts
# the output in another folder; DEB=0 skips the Debian package; SCREENSHOT_URL is where the metainfo's screenshots
# (packaging/screenshots/) are published.
set -euo pipefail
ROOT=$(cd "$(dirname "$0")/.." && pwd)
ARTIFACTS=${ARTIFACTS:-$ROOT/artifacts}
PROJECT=$ROOT/src/app/Ceria.App.csproj
# Picked by measurement (bench/publish-bench.py, bench/aot-bench.sh, bench/window-bench.sh; see the README): Linux
# gets one Native AOT executable (fastest start, least memory, smallest folder), which must be linked on Linux
# itself; the other platforms, built from here, get ReadyToRun, trimmed (the Windows zip falls from 43 to 17 MB). No
# single file: the native graphics library and the content sit beside the executable anyway. PUBLISH_ARGS replaces
# both. Source paths in the binaries are mapped to one root, so the folder built in does not show.
AOT_ARGS=${PUBLISH_ARGS:--p:PublishAot=true}
PUBLISH_ARGS=${PUBLISH_ARGS:--p:PublishReadyToRun=true -p:PublishTrimmed=true}
COMMON_ARGS=(-p:SatelliteResourceLanguages=en -p:ContinuousIntegrationBuild=true)
RIDS=("$@")
(( ${#RIDS[@]} )) || RIDS=(linux-x64 win-x64 osx-x64 osx-arm64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
VERSION=$(dotnet msbuild "$PROJECT" -getProperty:Version)
# Every time in the archives is the commit's, so the same commit packs the same bytes; dpkg-deb reads it too.
SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git -C "$ROOT" log -1 --format=%ct 2>/dev/null || date +%s)}
export SOURCE_DATE_EPOCH
DATE=$(date -u -d "@$SOURCE_DATE_EPOCH" +%F)
mkdir -p "$ARTIFACTS"

# Where the pictures of packaging/screenshots/ are published for software centres, which fetch them by address.
SCREENSHOT_URL=${SCREENSHOT_URL:-https://ceria.example.org/screenshots/$VERSION}
METAINFO=$ROOT/packaging/linux/id.ceria.Ceria.metainfo.xml
first_release=$(sed -n 's/.*<release version="\([^"]*\)".*/\1/p' "$METAINFO" | head -n1)
[[ $first_release == "$VERSION" ]] || { echo "package.sh: $METAINFO has no release notes for $VERSION (its first release is '$first_release')" >&2; exit 1; }

# linux_share DIR: the freedesktop files under DIR/share, as install.sh and the Debian package lay them out.
linux_share() {
  local share=$1/share
  mkdir -p "$share/applications" "$share/metainfo" "$share/icons"
  cp "$ROOT/packaging/linux/id.ceria.Ceria.desktop" "$share/applications/"
  sed -e "s/@DATE@/$DATE/" -e "s|@SCREENSHOTS@|$SCREENSHOT_URL|" "$METAINFO" >"$share/metainfo/id.ceria.Ceria.metainfo.xml"
  cp -R "$ROOT/packaging/icons/hicolor" "$share/icons/"
}

# settle DIR EXECUTABLE...: the modes and times every build gives the same: folders and the named executables
# 755, every other file 644, every time the commit's.
settle() {
  local dir=$1 f
  shift
  find "$dir" -type d -exec chmod 755 {} +
  find "$dir" -type f -exec chmod 644 {} +
  for f in "$@"; do [[ ! -e $dir/$f ]] || chmod 755 "$dir/$f"; done
  find "$dir" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}

# pack_tar DIR NAME ARCHIVE: NAME (inside DIR) as a gzipped tar whose bytes depend on the files alone.
pack_tar() {
  tar -C "$1" --sort=name --format=gnu --mtime="@$SOURCE_DATE_EPOCH" --owner=0 --group=0 --numeric-owner \
    -cf - "$2" | gzip -9n >"$3"
}

# macos_bundle PUBLISHED APP: the published folder as an app bundle: the executable and its libraries in
# Contents/MacOS (the host finds the runtime beside itself), the content, the icon and NOTICE in Contents/Resources.
macos_bundle() {
  local pub=$1 app=$2 minos
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  mv "$pub/content" "$app/Contents/Resources/"
  cp "$ROOT/NOTICE" "$ROOT/packaging/icons/ceria.icns" "$app/Contents/Resources/"
  mv "$pub"/* "$app/Contents/MacOS/"
  # The oldest macOS every binary of the bundle loads on (the graphics library asks the most).
  minos=$(python3 "$ROOT/tools/macos-bundle.py" minos "$app/Contents/MacOS")
  sed -e "s/@VERSION@/$VERSION/g" -e "s/@MINOS@/$minos/" "$ROOT/packaging/macos/Info.plist" >"$app/Contents/Info.plist"
  printf 'APPL????' >"$app/Contents/PkgInfo"
}

for rid in "${RIDS[@]}"; do
  name=ceria-$VERSION-$rid
  stage=$ARTIFACTS/$name
  pub=$stage
  [[ $rid != osx-* ]] || pub=$ARTIFACTS/.publish-$rid
  rm -rf "$stage" "$pub"
  echo "== $name"
  args=$PUBLISH_ARGS
  if [[ $rid == linux-x64 ]]; then
    args=$AOT_ARGS
    if [[ $args == *PublishAot=true* ]] && ! command -v clang >/dev/null; then
      echo "package.sh: the linux-x64 build is Native AOT and needs clang and zlib1g-dev to link (apt-get install clang zlib1g-dev)" >&2
      exit 1
    fi
  fi
  # shellcheck disable=SC2086 # the arguments are a list of options
  dotnet publish "$PROJECT" -c Release -r "$rid" --self-contained -o "$pub" -v quiet -nologo "${COMMON_ARGS[@]}" $args
  # The game reads neither its symbols (.pdb, a native executable's .dbg) nor the debugger's symbol reader: they
  # stay out of the download.
  find "$pub" -maxdepth 1 \( -name '*.dbg' -o -name '*.pdb' -o -name 'Microsoft.DiaSymReader.Native.*.dll' \) -delete
  rm -f "$ARTIFACTS/$name.tar.gz" "$ARTIFACTS/$name.zip"
  case $rid in
    linux-*)
      cp "$ROOT/NOTICE" "$stage/"
      linux_share "$stage"
      cp "$ROOT/packaging/linux/install.sh" "$ROOT/packaging/linux/uninstall.sh" "$stage/"
      settle "$stage" ceria install.sh uninstall.sh createdump
      pack_tar "$ARTIFACTS" "$name" "$ARTIFACTS/$name.tar.gz"
      ;;
    osx-*)
      macos_bundle "$pub" "$stage/Ceria.app"
      rmdir "$pub"
      settle "$stage" Ceria.app/Contents/MacOS/ceria Ceria.app/Contents/MacOS/createdump
      pack_tar "$stage" Ceria.app "$ARTIFACTS/$name.tar.gz"
      ;;
    win-*)
      cp "$ROOT/NOTICE" "$stage/"
      settle "$stage"
      # Sorted names, no extra fields (owners, Unix times), times as UTC.
      (cd "$ARTIFACTS" && find "$name" | LC_ALL=C sort | TZ=UTC zip -q -X -9 -@ "$name.zip")
      ;;
  esac
  ls -l "$ARTIFACTS/$name".* | awk '{print $5, $NF}'
done

# The Debian package: the same build under /usr/lib/ceria, the command in /usr/games, the freedesktop files in /usr/share.
if [[ ${DEB:-1} != 0 && " ${RIDS[*]} " == *" linux-x64 "* ]] && command -v dpkg-deb >/dev/null; then
  command -v dpkg-shlibdeps >/dev/null || { echo "package.sh: the Debian package needs dpkg-shlibdeps (apt-get install dpkg-dev)" >&2; exit 1; }
  # Laid out as a source tree's debian/PACKAGE, where dpkg-shlibdeps expects a package's files.
  work=$ARTIFACTS/debian
  deb=$work/ceria
  rm -rf "$work"
  mkdir -p "$deb/DEBIAN" "$deb/usr/lib" "$deb/usr/games" "$deb/usr/share/doc/ceria" "$deb/usr/share/lintian/overrides" \
    "$deb/usr/share/man/man6"
  : >"$work/control"
  cp -R "$ARTIFACTS/ceria-$VERSION-linux-x64" "$deb/usr/lib/ceria"
  rm -rf "$deb/usr/lib/ceria/share" "$deb/usr/lib/ceria/install.sh" "$deb/usr/lib/ceria/uninstall.sh"
  mv "$deb/usr/lib/ceria/NOTICE" "$deb/usr/share/doc/ceria/"
  strip --strip-unneeded "$deb/usr/lib/ceria/libraylib.so"
  ln -s ../lib/ceria/ceria "$deb/usr/games/ceria"
  linux_share "$deb/usr"
  # The C library and the rest that the executable and the graphics library link against, at the versions their
  # symbols need; GL and X11 are loaded at run time, so the control file names them itself.
  elves=()
  for f in "$deb"/usr/lib/ceria/*; do [[ ! -f $f || $(head -c4 "$f" | od -An -c | tr -d ' ') != 177ELF ]] || elves+=(-e "${f#"$ARTIFACTS"/}"); done
  depends=$(cd "$ARTIFACTS" && dpkg-shlibdeps -O "${elves[@]}" 2>/dev/null | sed -n 's/^shlibs:Depends=//p')
  [[ $depends == *libc6* ]] || { echo "package.sh: dpkg-shlibdeps found no C library dependency" >&2; exit 1; }
  sed -e "s/@VERSION@/$VERSION/" -e "s/@DEPENDS@/$depends/" "$ROOT/packaging/deb/control" >"$deb/DEBIAN/control"
  cp "$ROOT/packaging/deb/copyright" "$deb/usr/share/doc/ceria/"
  sed -e "s/@VERSION@/$VERSION/" -e "s/@DATE@/$(date -u -R -d "@$SOURCE_DATE_EPOCH")/" "$ROOT/packaging/deb/changelog" \
    | gzip -9n >"$deb/usr/share/doc/ceria/changelog.gz"
  cp "$ROOT/packaging/deb/lintian-overrides" "$deb/usr/share/lintian/overrides/ceria"
  gzip -9n <"$ROOT/packaging/deb/ceria.6" >"$deb/usr/share/man/man6/ceria.6.gz"
  # Installed-Size in KiB from the files' own sizes, each rounded up, and 1 for every directory and link (as
  # dpkg-gencontrol counts): du's block counts depend on the file system and its history, and made two builds of
  # one commit differ.
  kib=$(cd "$deb" && find . -path ./DEBIAN -prune -o \( -type f -printf '%s\n' -o -printf '1\n' \) \
        | awk '{ k += int(($1 + 1023) / 1024) } END { print k }')
  echo "Installed-Size: $kib" >>"$deb/DEBIAN/control"
  # Packages own their files as root, with the usual modes.
  settle "$deb" usr/lib/ceria/ceria usr/lib/ceria/createdump
  (cd "$deb" && find usr -type f -exec md5sum {} + | LC_ALL=C sort -k2 >DEBIAN/md5sums)
  settle "$deb/DEBIAN"
  rm -f "$ARTIFACTS"/ceria_*_amd64.deb
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$ARTIFACTS/ceria_${VERSION}_amd64.deb" >/dev/null
  rm -rf "$work"
  ls -l "$ARTIFACTS/ceria_${VERSION}_amd64.deb" | awk '{print $5, $NF}'
fi

# The checksums of every archive of this version in the folder, as `sha256sum -c SHA256SUMS` checks them.
(cd "$ARTIFACTS" && find . -maxdepth 1 -type f \( -name "ceria-$VERSION-*.tar.gz" -o -name "ceria-$VERSION-*.zip" \
  -o -name "ceria_${VERSION}_*.deb" \) -printf '%f\n' | LC_ALL=C sort | xargs -r sha256sum >SHA256SUMS)
