#!/usr/bin/env bash
# Wall-clock start-up of the desktop executable: process start to exit after one frame
# (--frames 1), the median and the range of N runs, headless and, when DISPLAY is set, in a window.
#   bench/measure-startup.sh [path/to/Quillora.Desktop.dll | path/to/native/Quillora.Desktop] [runs]
# A path that is not a .dll is run as it is (the native release build).
set -euo pipefail
dll=${1:-src/Quillora.Desktop/bin/Release/net10.0/Quillora.Desktop.dll}
runs=${2:-11}
data=$(mktemp -d)
run_game() { if [[ "$dll" == *.dll ]]; then dotnet "$dll" "$@"; else "$dll" "$@"; fi; }
trap 'rm -rf "$data"' EXIT
measure() {
  local label=$1; shift
  run_game "$@" --frames 1 --data-dir "$data" >/dev/null 2>&1   # warm the disk cache and the store
  for _ in $(seq "$runs"); do
    local t0 t1
    t0=$(date +%s%N)
    run_game "$@" --frames 1 --data-dir "$data" >/dev/null 2>&1
    t1=$(date +%s%N)
    echo $(( (t1 - t0) / 1000000 ))
  done | sort -n | awk -v label="$label" '{ v[NR] = $1 } END { printf "%-8s median %d ms (min %d, max %d) over %d runs\n", label, v[int((NR + 1) / 2)], v[1], v[NR], NR }'
}
measure headless --headless
if [ -n "${DISPLAY:-}" ]; then measure window; fi
