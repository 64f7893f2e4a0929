#!/usr/bin/env bash
# Process CPU per frame (every thread) in the window, each screen's scripted session against the
# bare Raylib-cs board loop, in rounds (bare, then each screen, one after the other): the ratio of
# each round, so a comparison holds while the machine's speed drifts.
#   DISPLAY=:N bench/screens-vs-bare.sh [path/to/native/Quillora.Desktop | path/to/Quillora.Desktop.dll] [rounds]
# The bench must be built first: dotnet build -c Release bench/Quillora.Bench
set -euo pipefail
cd "$(dirname "$0")/.."
exe=${1:-dist/Quillora.Desktop}
rounds=${2:-3}
if [[ "$exe" == *.dll ]]; then game=(dotnet "$exe"); else game=("$exe"); fi
bench=bench/Quillora.Bench/bin/Release/net10.0/Quillora.Bench.dll
cpu() { grep -o 'process CPU [0-9.]* ms' | grep -o '[0-9.]*' | head -1; }
screen() {
  local replay=$1 frames=$2 measured=$3; shift 3
  local data; data=$(mktemp -d)
  "${game[@]}" --data-dir "$data" --seed "${SEED:-1}" --now 2026-12-22T09:00:00 --replay "docs/replays/$replay" \
    --frames "$frames" --bench-frames "$measured" "$@" 2>/dev/null | cpu
  rm -rf "$data"
}
for r in $(seq "$rounds"); do
  bare=$(dotnet "$bench" bare-board 1160 860 | cpu)
  line="round $r: bare ${bare} ms"
  for s in "game1 game1-chain-session.txt 1160 860 --ads none" "game2 game2-newcomer.txt 5100 2800" \
           "game3 game3-crossing.txt 1800 700" "menu menu-day1.txt 1400 600" "numbermatch numbermatch-loss.txt 1300 1000 --scene numbermatch"; do
    set -- $s
    name=$1; shift
    if [ "$name" = numbermatch ]; then ms=$(SEED=3 screen "$@"); else ms=$(screen "$@"); fi
    line="$line, $name $ms ($(awk -v a="$ms" -v b="$bare" 'BEGIN { printf "%.2f", a / b }'))"
  done
  echo "$line"
done
