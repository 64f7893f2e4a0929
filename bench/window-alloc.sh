#!/usr/bin/env bash
# Managed bytes allocated per frame in the window, after warm-up, over a scripted session of each
# screen (the host's --bench-frames report; QUILLORA_ALLOC_TRACE names the parts that allocated).
#   DISPLAY=:N bench/window-alloc.sh [path/to/native/Quillora.Desktop | path/to/Quillora.Desktop.dll] [trace-dir]
# Every session starts from a fresh data directory with --seed and --now fixed.
set -euo pipefail
cd "$(dirname "$0")/.."
exe=${1:-dist/Quillora.Desktop}
traces=${2:-}
if [[ "$exe" == *.dll ]]; then game=(dotnet "$exe"); else game=("$exe"); fi
session() {
  local name=$1 replay=$2 frames=$3 measured=$4; shift 4
  local data; data=$(mktemp -d)
  local env=()
  if [ -n "$traces" ]; then mkdir -p "$traces"; env=(QUILLORA_ALLOC_TRACE="$traces/$name.txt"); fi
  local line
  line=$(env "${env[@]}" "${game[@]}" --data-dir "$data" --seed "${SEED:-1}" --now 2026-12-22T09:00:00 --replay "docs/replays/$replay" \
           --frames "$frames" --bench-frames "$measured" "$@" 2>/dev/null | grep '^frames: allocated' || true)
  printf '%-12s %s\n' "$name" "${line#frames: }"
  rm -rf "$data"
}
# The measured frames are each session's last ones, after the screen has opened (and, but for Game 3, played once):
# Game 1 after the chain session's first round (the long session's later drops, level-ups and a
# heart), Game 2 from its first fall to just before the board sinks out, Game 3 the newcomer's
# first board from just after it opened (the tutorial's four lines and the win), the menu resting after the
# newcomer's way back to the list, number match after its first landings.
session game1       game1-long-session.txt  3200 2040 --ads none
session game2       game2-newcomer.txt      5100 2800
session game3       game3-newcomer.txt      1350 200
session menu        menu-day1.txt           1400 600
SEED=3 session numbermatch numbermatch-loss.txt 1300 1000 --scene numbermatch
