#!/usr/bin/env bash
# Writes the screenshot matrix and one contact sheet per combination:
#   tools/screens/shoot.sh [OUT] [options of cubetrail-screens: --sizes, --langs, --symbols, --text, --views]
# OUT (default screens-out/) gets <size>-<lang>-symbols-<on|off>-text-<percent>/<view>.png and
# sheets/<same name>.png (ImageMagick's montage). Runs under its own virtual display when none is
# given; about 1.5 s a shot, some 15 minutes for the whole matrix.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="${1:-screens-out}"
[ $# -gt 0 ] && shift
mkdir -p "$out"
out="$(cd "$out" && pwd)"
dotnet build "$here/Cubetrail.Screens.csproj" -v q -nologo >/dev/null
# A copy of the build runs, so the checkout may be rebuilt while the shots are taken.
run="$(mktemp -d)"
trap 'rm -rf "$run"' EXIT
cp -r "$here/bin/Debug/net10.0/." "$run/"
tool="$run/cubetrail-screens.dll"
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1920x1280x24" dotnet "$tool" "$out" "$@"
else
  dotnet "$tool" "$out" "$@"
fi
mkdir -p "$out/sheets"
for dir in "$out"/*x*-*/; do
  name="$(basename "$dir")"
  shots=("$dir"*.png)
  [ -e "${shots[0]}" ] || continue
  montage -label '%t' "${shots[@]}" -tile 7x -geometry 360x360+6+6 -pointsize 16 -background '#eeeeee' \
    -title "$name" "$out/sheets/$name.png"
done
echo "sheets in $out/sheets"
