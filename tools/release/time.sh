#!/usr/bin/env bash
# Times a Linux build from process start, under a display: the first frame (the boot screen), the menu's first
# frame (--scene menu) and the city's first frame (--scene game), each the median of RUNS runs (default 5), every
# run from an empty folder with a clean environment (env -i, only DISPLAY kept). Run it under xvfb-run. (From the
# boot screen the menu follows the title card's own pause, so the menu is timed started directly.)
#   tools/release/time.sh PROGRAM [RUNS]      PROGRAM: the release's brevallo, or "dotnet path/brevallo.dll"
set -euo pipefail
program=$1
runs=${2:-5}
median() { sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
first_frame() {  # first_frame SCENE: seconds from process start to the first frame of a run started in that scene
  local folder; folder=$(mktemp -d)
  local line
  line=$(cd "$folder" && env -i DISPLAY="$DISPLAY" XAUTHORITY="${XAUTHORITY:-}" BREVALLO_HOME="$folder/home" $program --stats --scene "$1" --frames 3 2>/dev/null | grep "first-frame=")
  rm -rf "$folder"
  echo "$line" | tr ' ' '\n' | sed -n 's/^first-frame=\([0-9.]*\)s$/\1/p'
}
boot=() menu=() city=()
for ((i = 0; i < runs; i++)); do
  boot+=("$(first_frame boot)")
  menu+=("$(first_frame menu)")
  city+=("$(first_frame game)")
done
echo "first frame:      median $(printf '%s\n' "${boot[@]}" | median) s of ${boot[*]}"
echo "menu first frame: median $(printf '%s\n' "${menu[@]}" | median) s of ${menu[*]}"
echo "city first frame: median $(printf '%s\n' "${city[@]}" | median) s of ${city[*]}"
