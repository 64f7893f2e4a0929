#!/bin/bash
# A long headless session of random input across the screens, for several seeds, faces and
# languages; prints each run's errors and warnings from its log. Exit 1 when any run logged an
# error.
# Usage: tools/qa/random-session.sh [FRAMES=40000] [RUNS=12]
set -u
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
EXE=$ROOT/src/Quillora.Desktop/bin/Release/net10.0/Quillora.Desktop
FRAMES=${1:-40000}; RUNS=${2:-12}
W=$(mktemp -d); fail=0
for s in $(seq 1 $RUNS); do
  (
    if [ $((s % 2)) = 0 ]; then p=$ROOT/docs/replays/game2-newcomer.txt; st=700; else p=$ROOT/docs/replays/game3-newcomer.txt; st=1150; fi
    python3 $ROOT/tools/qa/random_taps.py $p $st $s $FRAMES > $W/r$s.txt
    src=organic; [ $((s % 4)) -ge 2 ] && src=non-organic
    lang=$(( s % 3 == 0 ? 30 : (s % 3 == 1 ? 10 : 40) ))
    mkdir -p $W/d$s
    $EXE --headless --data-dir $W/d$s --seed 1 --now 2026-12-22T09:00:00 --system-language $lang \
      --install-source $src --replay $W/r$s.txt --frames $FRAMES > $W/d$s/out.txt 2>&1
    echo "run $s ($src, language $lang): exit $?, $(grep -o 'Stopped after [0-9]* frames' $W/d$s/quillora.log)"
    grep -h '\[ERR\]\|\[FTL\]\|\[WRN\]' $W/d$s/quillora.log | cut -c25- | sort | uniq -c
  ) &
done
wait
if grep -qh '\[ERR\]\|\[FTL\]' $W/d*/quillora.log; then fail=1; fi
rm -rf $W
exit $fail
