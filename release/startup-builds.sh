#!/usr/bin/env bash
# Publishes the game and a bare Raylib-cs window (bench/BareStart) for this machine both ways the
# release can be built, so each start can be timed against the bare window built the same way:
#   OUT/r2r/game/cubetrail  OUT/r2r/bare/bare-start   self-contained ReadyToRun composite
#   OUT/aot/game/cubetrail  OUT/aot/bare/bare-start   NativeAOT (what the Linux release ships)
# Then, under a display:
#   dotnet run -c Release --project bench/Cubetrail.Bench -- startup 10 OUT/aot/game/cubetrail OUT/aot/bare/bare-start
#
#   release/startup-builds.sh [OUT_DIR]   (default release/out/startup)
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-release/out/startup}")
case "$(uname -m)" in x86_64) rid=linux-x64 ;; aarch64) rid=linux-arm64 ;; *) echo "startup-builds: no Linux build for $(uname -m)" >&2; exit 1 ;; esac
linker=$(command -v clang >/dev/null && echo clang || echo gcc)
rm -rf "$out"
for what in game bare; do
  project=$([ $what = game ] && echo desktop || echo bench/BareStart)
  dotnet publish "$project" -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true \
    -p:DebugType=none -v quiet -nologo -o "$out/r2r/$what" >/dev/null
  dotnet publish "$project" -c Release -r "$rid" -p:PublishAot=true -p:CppCompilerAndLinker="$linker" \
    -p:DebugType=none -v quiet -nologo -o "$out/aot/$what" >/dev/null
  rm -f "$out/aot/$what"/*.dbg
done
echo "startup-builds: $out/{r2r,aot}/{game/cubetrail,bare/bare-start}"
