#!/bin/sh
# Regenerates src/Brevallo.Game/content/fonts/brevallo-ui.ttf and its charset.txt.
# Usage: tools/fonts/make_font.sh [TEXT...] (the game's source is always read; texts named here add their Chinese)
set -e
if [ ! -f /usr/share/fonts/truetype/wqy/wqy-microhei.ttc ] || ! /usr/bin/python3 -c "import fontTools" 2>/dev/null; then
  apt-get update && apt-get install -y fonts-wqy-microhei python3-fonttools
fi
exec /usr/bin/python3 "$(dirname "$0")/make_font.py" "$@"
