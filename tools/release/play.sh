#!/usr/bin/env bash
# Plays the Linux release as a player would have it: unpacked into an empty folder and started with a clean
# environment (env -i: no HOME, no PATH, no .NET), headless from the boot screen through the menu into the city,
# where it writes the game's state. Fails unless the dump shows the city with the player alive.
#   tools/release/play.sh dist/Brevallo-<version>-linux-x64.tar.gz
set -euo pipefail
archive=$(realpath "$1")
folder=$(mktemp -d)
trap 'rm -rf "$folder"' EXIT
cd "$folder"
tar xzf "$archive"
game=$(find "$folder" -maxdepth 2 -name brevallo -type f | head -1)
cat > play.txt <<'PLAY'
wait scene 1
0.5 click 0.635 0.31
wait scene 2
2 key W down
4 key W up
dump city.json
quit
PLAY
echo "release play: $(env -i "$game" --version) from $folder"
env -i BREVALLO_HOME="$folder/home" "$game" --headless --seed 2 --script-file play.txt
python3 - "$folder/city.json" "$folder/home" <<'PY'
import json, os, sys
state = json.load(open(sys.argv[1]))
faults = []
if state.get("scene") != 2: faults.append(f"the dump is of scene {state.get('scene')}, not the city")
if not state.get("player", {}).get("alive"): faults.append("no living player in the city")
if state.get("people", {}).get("active", 0) == 0: faults.append("no people in the city's streets")
log = os.path.join(sys.argv[2], "data", "brevallo.log")
first = open(log, encoding="utf-8").readline() if os.path.exists(log) else ""
if "brevallo: Brevallo " not in first: faults.append(f"the log does not start with the version: {first!r}")
for f in faults: print("release play: FAIL " + f)
if faults: sys.exit(1)
print(f"release play: ok, the city at {state['player']['position']} with {state['people']['active']} people about")
PY
