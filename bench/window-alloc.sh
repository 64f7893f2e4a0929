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
session game1       game1-chain-session.txt 1160 860 --ads none
session game2       game2-newcomer.txt      5200 3000
session game3       game3-crossing.txt      1800 700
session menu        menu-day1.txt           1400 900
SEED=3 session numbermatch numbermatch-loss.txt 1300 1100 --scene numbermatch
