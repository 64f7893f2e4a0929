#!/usr/bin/env bash
# How the window drew each screen's measured frames (the sessions of screens-vs-bare.sh): whole,
# only the part that changed, or not at all (the same as the frame on the screen).
#   DISPLAY=:N bench/frame-kinds.sh [path/to/native/Quillora.Desktop | path/to/Quillora.Desktop.dll]
set -euo pipefail
cd "$(dirname "$0")/.."
exe=${1:-dist/Quillora.Desktop}
if [[ "$exe" == *.dll ]]; then game=(dotnet "$exe"); else game=("$exe"); fi
for s in "game1 game1-chain-session.txt 1160 860 --ads none" "game2 game2-newcomer.txt 5100 2800" \
         "game3 game3-crossing.txt 1800 700" "menu menu-day1.txt 1400 600" "numbermatch numbermatch-loss.txt 1300 1000 --scene numbermatch"; do
  set -- $s
  name=$1 replay=$2 frames=$3 measured=$4; shift 4
  seed=1; [ "$name" = numbermatch ] && seed=3
  data=$(mktemp -d)
  line=$("${game[@]}" --data-dir "$data" --seed "$seed" --now 2026-12-22T09:00:00 --replay "docs/replays/$replay" \
    --frames "$frames" --bench-frames "$measured" "$@" 2>/dev/null | grep -o 'drawn whole.*' || echo "no report")
  rm -rf "$data"
  echo "$name: $line"
done
