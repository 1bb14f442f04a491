#!/usr/bin/env bash
# Builds the release archives and proves them: each holds the native raylib of its platform (and
# the macOS ones an app bundle with its Info.plist), and the Linux one, unpacked in a fresh folder
# with a bare environment, prints its version and wins two levels headless. Exit 0 when all hold.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
release/build.sh "$out" >/dev/null
fail() { echo "release check: $*" >&2; exit 1; }

for f in "$out"/*; do echo "release check: built $(basename "$f") ($(du -h "$f" | cut -f1))"; done
# Listings are read whole first: grep -q stopping early would break the pipe under pipefail.
list=$(tar -tzf "$out"/cubetrail-*-linux-x64.tar.gz)
grep -q '/lib/libraylib.so$' <<<"$list" || fail "linux-x64 lacks libraylib.so"
grep -q '/cubetrail.desktop$' <<<"$list" || fail "linux-x64 lacks its desktop entry"
grep -q '/icons/hicolor/512x512/apps/cubetrail.png$' <<<"$list" || fail "linux-x64 lacks its icons"
list=$(unzip -l "$out"/cubetrail-*-win-x64.zip)
grep -q '/raylib.dll$' <<<"$list" || fail "win-x64 lacks raylib.dll"
grep -q '/cubetrail.exe$' <<<"$list" || fail "win-x64 lacks cubetrail.exe"
for rid in osx-arm64 osx-x64; do
  list=$(unzip -l "$out"/cubetrail-*-$rid.zip)
  grep -q 'Cubetrail.app/Contents/MacOS/libraylib.dylib$' <<<"$list" || fail "$rid lacks libraylib.dylib"
  grep -q 'Cubetrail.app/Contents/Info.plist$' <<<"$list" || fail "$rid lacks Info.plist"
  grep -q 'Cubetrail.app/Contents/Resources/cubetrail.icns$' <<<"$list" || fail "$rid lacks its icon"
done

run=$(mktemp -d)
trap 'rm -rf "$out" "$run"' EXIT
tar -C "$run" -xzf "$out"/cubetrail-*-linux-x64.tar.gz
game=$(echo "$run"/cubetrail-*/cubetrail)
version=$(env -i PATH=/usr/bin:/bin HOME="$run/home" "$game" --version) || fail "--version failed"
echo "release check: unpacked game says $version"
env -i PATH=/usr/bin:/bin HOME="$run/home" "$game" --headless --autoplay 2 --data-dir "$run/data" || fail "the unpacked game did not win two levels"
# The Linux game is compiled ahead of time and trimmed: it must also open its window, draw and
# play there (the drawing, the sound device and the window's input are not reached headless).
if command -v xvfb-run >/dev/null; then
  # A bare environment but for the virtual display (and the sound device chosen for CI).
  xvfb-run -a -s "-screen 0 1280x720x24" sh -c 'exec env -i PATH=/usr/bin:/bin HOME="$1/home" DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" \
    ${ALSA_CONFIG_PATH:+ALSA_CONFIG_PATH="$ALSA_CONFIG_PATH"} "$2" --autoplay 1 --frames 600 --screenshot "$1/shot.png" --data-dir "$1/data"' \
    check "$run" "$game" || fail "the unpacked game did not play a level in a window"
  [ -s "$run/shot.png" ] || fail "the unpacked game drew no screenshot"
  echo "release check: unpacked game played a level in a window"
fi
echo "release check: passed"
