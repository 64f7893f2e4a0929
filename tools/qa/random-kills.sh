#!/bin/bash
# Kills the game at random moments of real play (random taps over every screen, headless, one
# run per kill) and checks what it left: the settings file must pass SQLite's integrity check,
# open again (--print-settings, exit 0) and let a new run start and end (exit 0). Every run keeps
# the profile of the one before, so later kills land in games resumed from a killed state; the
# journal's fold-back is exercised too (the profile is small, kills are many).
# Usage: tools/qa/random-kills.sh [KILLS=200] [SEED=1]
set -u
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
EXE=$ROOT/src/Quillora.Desktop/bin/Release/net10.0/Quillora.Desktop
KILLS=${1:-200}; SEED=${2:-1}
W=$(mktemp -d); D=$W/data; faults=0; killed=0
RANDOM=$SEED
: > $W/empty.txt
for i in $(seq 1 $KILLS); do
  python3 $ROOT/tools/qa/random_taps.py $W/empty.txt 0 $((SEED * 100000 + i)) 200000 > $W/replay.txt
  $EXE --headless --data-dir $D --seed $i --now 2026-12-22T09:00:00 --replay $W/replay.txt --frames 200000 > /dev/null 2>&1 &
  pid=$!
  # 0.3 to 3.3 s: from the start-up's first writes to deep in a game.
  sleep $(awk -v r=$RANDOM 'BEGIN{printf "%.2f", 0.3 + 3.0 * r / 32767}')
  if kill -9 $pid 2>/dev/null; then killed=$((killed + 1)); fi
  wait $pid 2>/dev/null
  check=$(sqlite3 "file:$D/settings.db?mode=ro" 'PRAGMA integrity_check' 2>&1)
  if [ "$check" != ok ]; then echo "kill $i: integrity check: $check"; faults=$((faults + 1)); fi
  if ! $EXE --print-settings --data-dir $D > $W/settings.txt 2> $W/err.txt; then
    echo "kill $i: --print-settings failed: $(cat $W/err.txt)"; faults=$((faults + 1))
  fi
done
if ! $EXE --headless --data-dir $D --frames 300 > /dev/null 2> $W/err.txt; then
  echo "the run after the kills failed: $(cat $W/err.txt)"; faults=$((faults + 1))
fi
echo "$killed kills at random moments, $(wc -l < $W/settings.txt) stored values at the end, $faults faults"
rm -rf $W
[ $faults = 0 ]
