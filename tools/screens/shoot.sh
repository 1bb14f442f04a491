#!/usr/bin/env bash
# Writes the screenshot matrix and one contact sheet per combination:
#   tools/screens/shoot.sh [OUT] [--sizes 540x960,...] [other options of cubetrail-screens:
#                          --langs en,de  --symbols off,on  --text 100,150  --views menu,level-04,...]
# OUT (default screens-out/) gets <size>-<lang>-symbols-<on|off>-text-<percent>/<view>.png and
# sheets/<same name>.png (ImageMagick's montage). Each window size runs under a virtual display
# of its own (tried twice) unless DISPLAY is set; about 1 s a shot, some 15 minutes for the whole
# matrix.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="${1:-screens-out}"
[ $# -gt 0 ] && shift
sizes="540x960,1280x720,1920x1080,800x1280"
rest=()
while [ $# -gt 0 ]; do
  if [ "$1" = "--sizes" ] && [ $# -gt 1 ]; then sizes="$2"; shift 2; else rest+=("$1"); shift; fi
done
mkdir -p "$out"
out="$(cd "$out" && pwd)"
dotnet build "$here/Cubetrail.Screens.csproj" -v q -nologo >/dev/null
# A copy of the build runs, so the checkout may be rebuilt while the shots are taken.
run="$(mktemp -d)"
trap 'rm -rf "$run"' EXIT
cp -r "$here/bin/Debug/net10.0/." "$run/"
tool="$run/cubetrail-screens.dll"
failed=0
for size in ${sizes//,/ }; do
  if [ -n "${DISPLAY:-}" ]; then
    dotnet "$tool" "$out" --sizes "$size" "${rest[@]}" || failed=1
  else
    xvfb-run -a -s "-screen 0 1920x1280x24" dotnet "$tool" "$out" --sizes "$size" "${rest[@]}" ||
      xvfb-run -a -s "-screen 0 1920x1280x24" dotnet "$tool" "$out" --sizes "$size" "${rest[@]}" || failed=1
  fi
done
mkdir -p "$out/sheets"
for dir in "$out"/*x*-*/; do
  name="$(basename "$dir")"
  shots=("$dir"*.png)
  [ -e "${shots[0]}" ] || continue
  montage -label '%t' "${shots[@]}" -tile 7x -geometry 360x360+6+6 -pointsize 16 -background '#eeeeee' \
    -title "$name" "$out/sheets/$name.png"
done
echo "sheets in $out/sheets"
exit $failed
