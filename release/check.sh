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
echo "release check: passed"
