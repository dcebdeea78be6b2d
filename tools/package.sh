#!/usr/bin/env bash
# Builds the release: a self-contained publish of the game for each platform (no .NET needed on the player's
# machine), the content folder beside the executable, packed as artifacts/ceria-VERSION-RID.tar.gz (Linux,
# macOS) or .zip (Windows). The Linux archive also carries the menu entry, the icons, the AppStream metainfo and
# install.sh/uninstall.sh; with dpkg-deb on PATH a Debian package ceria_VERSION_amd64.deb is made from it too.
#
#   tools/package.sh [RID...]        # default: linux-x64 win-x64 osx-x64 osx-arm64
#
# The version is the <Version> of Directory.Build.props. PUBLISH_ARGS replaces the publish options below
# (bench/publish-bench.py measures the alternatives); ARTIFACTS puts the output in another folder; DEB=0 skips the
# Debian package.
set -euo pipefail
ROOT=$(cd "$(dirname "$0")/.." && pwd)
ARTIFACTS=${ARTIFACTS:-$ROOT/artifacts}
PROJECT=$ROOT/src/app/Ceria.App.csproj
# Picked by measurement (bench/publish-bench.py, bench/aot-bench.sh, bench/window-bench.sh; see the README): Linux
# gets one Native AOT executable (fastest start, least memory, smallest folder), which must be linked on Linux
# itself; the other platforms, built from here, get ReadyToRun. No single file: the native graphics library and
# the content sit beside the executable anyway. PUBLISH_ARGS replaces both.
AOT_ARGS=${PUBLISH_ARGS:--p:PublishAot=true}
PUBLISH_ARGS=${PUBLISH_ARGS:--p:PublishReadyToRun=true}
RIDS=("$@")
(( ${#RIDS[@]} )) || RIDS=(linux-x64 win-x64 osx-x64 osx-arm64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
VERSION=$(dotnet msbuild "$PROJECT" -getProperty:Version)
# The release date in the metainfo is the commit's, so the same commit packs the same files.
DATE=$(git -C "$ROOT" log -1 --format=%cs 2>/dev/null || date -u +%F)
mkdir -p "$ARTIFACTS"

# linux_share DIR: the freedesktop files under DIR/share, as install.sh and the Debian package lay them out.
linux_share() {
  local share=$1/share
  mkdir -p "$share/applications" "$share/metainfo" "$share/icons"
  cp "$ROOT/packaging/linux/ceria.desktop" "$share/applications/"
  sed -e "s/@VERSION@/$VERSION/" -e "s/@DATE@/$DATE/" "$ROOT/packaging/linux/id.ceria.Ceria.metainfo.xml" \
    >"$share/metainfo/id.ceria.Ceria.metainfo.xml"
  cp -R "$ROOT/packaging/icons/hicolor" "$share/icons/"
}

for rid in "${RIDS[@]}"; do
  name=ceria-$VERSION-$rid
  stage=$ARTIFACTS/$name
  rm -rf "$stage"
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
  dotnet publish "$PROJECT" -c Release -r "$rid" --self-contained -o "$stage" -v quiet -nologo \
    -p:SatelliteResourceLanguages=en $args
  # A native executable reads neither its .dbg symbols nor the assemblies' .pdb files: they stay out of the download.
  if [[ $args == *PublishAot=true* ]]; then find "$stage" -maxdepth 1 \( -name '*.dbg' -o -name '*.pdb' \) -delete; fi
  cp "$ROOT/NOTICE" "$stage/"
  case $rid in
    linux-*)
      linux_share "$stage"
      install -m 755 "$ROOT/packaging/linux/install.sh" "$ROOT/packaging/linux/uninstall.sh" "$stage/"
      ;;
  esac
  rm -f "$ARTIFACTS/$name.tar.gz" "$ARTIFACTS/$name.zip"
  case $rid in
    win-*) (cd "$ARTIFACTS" && zip -qr9X "$name.zip" "$name") ;;
    *) tar -C "$ARTIFACTS" --owner=0 --group=0 --numeric-owner -czf "$ARTIFACTS/$name.tar.gz" "$name" ;;
  esac
  ls -l "$ARTIFACTS/$name".* | awk '{print $5, $NF}'
done

# The Debian package: the same build under /usr/lib/ceria, the command in /usr/games, the freedesktop files in /usr/share.
if [[ ${DEB:-1} != 0 && " ${RIDS[*]} " == *" linux-x64 "* ]] && command -v dpkg-deb >/dev/null; then
  deb=$ARTIFACTS/deb
  rm -rf "$deb"
  mkdir -p "$deb/DEBIAN" "$deb/usr/lib" "$deb/usr/games" "$deb/usr/share/doc/ceria" "$deb/usr/share/lintian/overrides" \
    "$deb/usr/share/man/man6"
  cp -R "$ARTIFACTS/ceria-$VERSION-linux-x64" "$deb/usr/lib/ceria"
  rm -rf "$deb/usr/lib/ceria/share" "$deb/usr/lib/ceria/install.sh" "$deb/usr/lib/ceria/uninstall.sh" "$deb/usr/lib/ceria/NOTICE"
  strip --strip-unneeded "$deb/usr/lib/ceria/libraylib.so"
  ln -s ../lib/ceria/ceria "$deb/usr/games/ceria"
  linux_share "$deb/usr"
  sed -e "s/@VERSION@/$VERSION/" "$ROOT/packaging/deb/control" >"$deb/DEBIAN/control"
  echo "Installed-Size: $(du -sk --exclude=DEBIAN "$deb" | cut -f1)" >>"$deb/DEBIAN/control"
  cp "$ROOT/packaging/deb/copyright" "$deb/usr/share/doc/ceria/"
  sed -e "s/@VERSION@/$VERSION/" -e "s/@DATE@/$(date -u -R -d "$DATE 12:00")/" "$ROOT/packaging/deb/changelog" \
    | gzip -9n >"$deb/usr/share/doc/ceria/changelog.gz"
  cp "$ROOT/packaging/deb/lintian-overrides" "$deb/usr/share/lintian/overrides/ceria"
  gzip -9n <"$ROOT/packaging/deb/ceria.6" >"$deb/usr/share/man/man6/ceria.6.gz"
  # Packages own their files as root, with the usual modes.
  find "$deb" -type d -exec chmod 755 {} +
  find "$deb/usr/share" "$deb/DEBIAN/control" -type f -exec chmod 644 {} +
  find "$deb/usr/lib/ceria" -type f -exec chmod 644 {} +
  chmod 755 "$deb/usr/lib/ceria/ceria"
  # The runtime's crash-dump helper, in builds that bring the runtime (not in a native executable).
  [[ ! -f $deb/usr/lib/ceria/createdump ]] || chmod 755 "$deb/usr/lib/ceria/createdump"
  (cd "$deb" && find usr -type f -exec md5sum {} + | sort -k2 >DEBIAN/md5sums)
  chmod 644 "$deb/DEBIAN/md5sums"
  rm -f "$ARTIFACTS"/ceria_*_amd64.deb
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$ARTIFACTS/ceria_${VERSION}_amd64.deb" >/dev/null
  rm -rf "$deb"
  ls -l "$ARTIFACTS/ceria_${VERSION}_amd64.deb" | awk '{print $5, $NF}'
fi
