#!/usr/bin/env bash
# Memory over a long scripted play: runs the real program in the city at a quality level (7 and 8 by default) for
# MINUTES minutes of walking in circles, getting into whatever vehicle is at hand and driving it round, and prints the
# resident set every 10 s, then its growth after the first minute against the goal (at most 5 MB).
# Usage: tools/memory-soak.sh [MINUTES] [QUALITY...]   (needs a display: it starts one with xvfb-run)
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=${1:-10}
shift || true
qualities=("${@:-7 8}")
[ "$#" -eq 0 ] && qualities=(7 8)
goal_kb=$((5 * 1024))
dll="$PWD/src/Brevallo/bin/Release/net10.0/brevallo.dll"
[ -f "$dll" ] || dotnet build src/Brevallo -c Release >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One step a line: walk with W held while the view turns, every half minute press F (into a vehicle at hand, or out
# of it) and drive with W and A held.
script() {
  local seconds=$(( $1 * 60 )) t
  echo "wait scene 2"
  echo "1 key W down"
  for ((t = 2; t < seconds; t++)); do
    echo "$t move 12 0"
    if (( t % 30 == 0 )); then echo "$t press F"; fi
    if (( t % 60 == 31 )); then echo "$t key A down"; fi
    if (( t % 60 == 59 )); then echo "$t key A up"; fi
  done
  echo "$seconds quit"
}

run() {
  local q=$1 home="$work/home-$q" log="$work/rss-$q.txt"
  mkdir -p "$home"
  script "$minutes" > "$work/play-$q.txt"
  BREVALLO_HOME="$home" XDG_CONFIG_HOME="$home/config" XDG_DATA_HOME="$home/data" \
    xvfb-run -a -s "-screen 0 1280x720x24" bash -c \
    "dotnet $dll --scene game --quality $q --script-file $work/play-$q.txt > $work/out-$q.txt 2>&1 & echo \$! > $work/pid-$q; wait" &
  local runner=$!
  while [ ! -s "$work/pid-$q" ]; do sleep 0.2; done
  local pid; pid=$(cat "$work/pid-$q")
  local start=$SECONDS
  : > "$log"
  while kill -0 "$pid" 2>/dev/null; do
    local rss; rss=$(awk '/^VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)
    [ -n "$rss" ] && echo "$((SECONDS - start)) $rss" >> "$log"
    sleep 10
  done
  wait "$runner" || true
}

for q in "${qualities[@]}"; do run "$q" & done
wait

for q in "${qualities[@]}"; do
  log="$work/rss-$q.txt"
  echo "== quality $q: resident set every 10 s (seconds, MB)"
  awk '{printf "%s %.1f\n", $1, $2 / 1024}' "$log" | paste -sd' ' | fold -w 120 -s
  awk -v goal="$goal_kb" -v q="$q" '
    $1 >= 60 && !base { base = $2; bt = $1 }
    { last = $2; lt = $1; if ($2 > peak) peak = $2 }
    END {
      if (!base) { print "quality " q ": the run ended within its first minute"; exit }
      growth = last - base
      printf "quality %s: %.1f MB at %d s, %.1f MB at %d s (peak %.1f MB): %+.1f MB after the first minute (goal at most %.0f MB) %s\n",
        q, base / 1024, bt, last / 1024, lt, peak / 1024, growth / 1024, goal / 1024, (growth <= goal ? "MET" : "MISSED")
    }' "$log"
  tail -2 "$work/out-$q.txt" | sed "s/^/  program: /"
done
