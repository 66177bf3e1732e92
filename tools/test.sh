#!/usr/bin/env bash
# Runs every test of Brevallo: installs what the tests need when it is missing (a virtual X display and a
# software GL driver for the window tests), runs the whole solution's tests under that display, and ends
# with one totals line "N passed, N failed[, N skipped]".
set -uo pipefail
cd "$(dirname "$0")/.."

need=()
# The virtual display, Mesa's software GL, and the X client libraries the window library opens at run time.
for pkg in xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libxrandr2 libxinerama1 libxcursor1 libxi6 libx11-6; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  echo "installing test prerequisites: ${need[*]}"
  sudo_cmd=""
  [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq >/dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "${need[@]}" >/dev/null 2>&1 ||
    echo "warning: could not install ${need[*]}; window tests will be skipped"
fi

# The player's own folders, where the game keeps things without BREVALLO_HOME (and the developer's BREVALLO_HOME):
# every test plays in a private home, and the run fails if anything under these was written while it ran.
player_folders() {
  local config=${XDG_CONFIG_HOME:-} data=${XDG_DATA_HOME:-}
  [[ "$config" == /* ]] || config="$HOME/.config"
  [[ "$data" == /* ]] || data="$HOME/.local/share"
  echo "$config/brevallo" "$data/brevallo" "$HOME/Pictures/Brevallo" ${BREVALLO_HOME:+"$BREVALLO_HOME"}
}
snapshot() {
  for folder in $(player_folders); do
    if [ -e "$folder" ]; then find "$folder" -printf '%p %y %s %T@\n'; else echo "$folder absent"; fi
  done | sort
}
before=$(snapshot)

log=$(mktemp)
run() {
  if command -v xvfb-run >/dev/null 2>&1; then
    xvfb-run -a -s "-screen 0 1280x720x24" "$@"
  else
    "$@"
  fi
}
run dotnet test Brevallo.slnx -c Release 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# Sum the per-assembly summaries ("Passed!  - Failed: 0, Passed: 12, Skipped: 0, Total: 12").
read -r passed failed skipped < <(awk '
  /(Passed|Failed)! +- +Failed:/ {
    gsub(",", "");
    for (i = 1; i <= NF; i++) {
      if ($i == "Failed:") f += $(i+1);
      if ($i == "Passed:") p += $(i+1);
      if ($i == "Skipped:") s += $(i+1);
    }
  }
  END { printf "%d %d %d\n", p, f, s }' "$log")
rm -f "$log"

written=$(diff <(echo "$before") <(snapshot) | sed -n 's/^> //p')
if [ -n "$written" ]; then
  echo "the test run wrote into the player's folders (or another program did meanwhile):"
  echo "$written" | sed 's/^/  /'
  status=1
fi

line="$passed passed, $failed failed"
[ "$skipped" -gt 0 ] && line="$line, $skipped skipped"
echo "$line"
if [ "$status" -ne 0 ] || [ "$failed" -gt 0 ]; then exit 1; fi
if [ "$passed" -eq 0 ]; then echo "no test ran"; exit 1; fi
exit 0
