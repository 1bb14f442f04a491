#!/usr/bin/env bash
# Builds the release archives from a clean checkout, all from Linux:
#   cubetrail-VERSION-linux-x64.tar.gz   the game, a launcher, cubetrail.desktop and the icons
#   cubetrail-VERSION-win-x64.zip        the game and cubetrail.ico
#   cubetrail-VERSION-osx-arm64.zip      Cubetrail.app (Info.plist, the game, cubetrail.icns)
#   cubetrail-VERSION-osx-x64.zip        the same for Intel Macs
# Each holds a self-contained build (no .NET needed where it is unpacked) and the native raylib
# for its platform: on Linux the game compiled ahead of time to one native executable (NativeAOT,
# which starts fastest: nothing is compiled or loaded at run time), elsewhere a ReadyToRun
# composite publish, as NativeAOT cannot build for another operating system than its own.
# VERSION is what `cubetrail --version` prints, before any '+'.
#
#   release/build.sh [OUT_DIR]          (default release/out; RIDS="linux-x64" builds fewer;
#                                        AOT=0 builds Linux as ReadyToRun too)
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-release/out}")
rids=${RIDS:-"linux-x64 win-x64 osx-arm64 osx-x64"}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build desktop -c Release -v quiet -nologo >/dev/null
game="dotnet desktop/bin/Release/net10.0/cubetrail.dll"
version=$($game --version | cut -d+ -f1)
$game icons "$work/icons" >/dev/null
mkdir -p "$out"

# The platform this machine builds natively for (NativeAOT builds only for that one).
native_rid() {
  case "$(uname -s)-$(uname -m)" in
    Linux-x86_64) echo linux-x64 ;;
    Linux-aarch64) echo linux-arm64 ;;
    *) echo none ;;
  esac
}

native_lib() {
  case $1 in
    linux-*) echo libraylib.so ;;
    win-*) echo raylib.dll ;;
    osx-*) echo libraylib.dylib ;;
  esac
}

for rid in $rids; do
  echo "release: $rid"
  pub="$work/publish-$rid"
  if [ "$rid" = "$(native_rid)" ] && [ "${AOT:-1}" = 1 ]; then
    # gcc links it where clang is missing; the symbols split off are not shipped.
    linker=$(command -v clang >/dev/null && echo clang || echo gcc)
    dotnet publish desktop -c Release -r "$rid" -p:PublishAot=true -p:CppCompilerAndLinker="$linker" \
      -p:DebugType=none -v quiet -nologo -o "$pub" >/dev/null
    rm -f "$pub"/*.dbg
  else
    dotnet publish desktop -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true \
      -p:DebugType=none -v quiet -nologo -o "$pub" >/dev/null
  fi
  lib=$(native_lib "$rid")
  [ -f "$pub/$lib" ] || { echo "release: $rid lacks $lib" >&2; exit 1; }
  name="cubetrail-$version-$rid"
  stage="$work/stage-$rid"
  rm -rf "$stage"; mkdir -p "$stage"
  case $rid in
    linux-*)
      root="$stage/$name"
      mkdir -p "$root"
      cp -a "$pub" "$root/lib"
      cat >"$root/cubetrail" <<'LAUNCHER'
#!/bin/sh
# Starts the game from wherever this folder was unpacked; arguments pass through.
here=$(dirname "$(readlink -f "$0")")
exec "$here/lib/cubetrail" "$@"
LAUNCHER
      chmod +x "$root/cubetrail" "$root/lib/cubetrail"
      # A template for system-wide packaging; `cubetrail --install-desktop-entry` writes one
      # with this folder's own path under ~/.local/share instead.
      sed -e "s|@EXEC@|cubetrail|" release/cubetrail.desktop.in >"$root/cubetrail.desktop"
      for size in 16 24 32 48 64 128 256 512; do
        mkdir -p "$root/icons/hicolor/${size}x${size}/apps"
        cp "$work/icons/cubetrail-$size.png" "$root/icons/hicolor/${size}x${size}/apps/cubetrail.png"
      done
      cp README.md "$root/"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      ;;
    win-*)
      root="$stage/$name"
      cp -a "$pub" "$root"
      cp "$work/icons/cubetrail.ico" "$root/"
      cp README.md "$root/README.txt"
      (cd "$stage" && zip -qry "$out/$name.zip" "$name")
      ;;
    osx-*)
      app="$stage/Cubetrail.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -a "$pub/." "$app/MacOS/"
      chmod +x "$app/MacOS/cubetrail"
      cp "$work/icons/cubetrail.icns" "$app/Resources/"
      sed -e "s|@VERSION@|$version|g" release/Info.plist.in >"$app/Info.plist"
      (cd "$stage" && zip -qry "$out/$name.zip" Cubetrail.app)
      ;;
  esac
  echo "release: $out/$(ls "$out" | grep -F "$name" | head -1)"
done
