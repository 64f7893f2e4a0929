#!/bin/bash
# A long window session of random input in one game, with the game's memory log on: every 10 s
# the resident memory, the managed heap and what the renderer keeps (sprites, layer pictures,
# glyphs, atlas pages); from outside, every 30 s, the resident memory split into anonymous and
# file pages. The session starts as a new player's replay does (GAME 1: Game 1's tutorial and its
# level-up; 2 and 3: on to that game), then taps, drags and keys at random (tools/qa/random_taps.py)
# wherever they lead: the games, the pages, the dialogs, the simulated ads. Escape is left out:
# on the game list it asks to quit, and a random tap may say yes.
# Usage: bench/memory-session.sh GAME [MINUTES=15] [SEED=1] [DISPLAY=:26]
# Run the three games side by side for "all games". Not part of the test suite: it takes its minutes.
set -u
ROOT=$(cd "$(dirname "$0")/.." && pwd)
EXE=$ROOT/src/Quillora.Desktop/bin/Release/net10.0/Quillora.Desktop
GAME=${1:?GAME 1, 2 or 3}; MINUTES=${2:-15}; SEED=${3:-1}; DISP=${4:-:26}
FRAMES=$((MINUTES * 3600))
case $GAME in
  1) PREFIX=$ROOT/docs/replays/game3-newcomer.txt; START=600 ;;
  2) PREFIX=$ROOT/docs/replays/game2-newcomer.txt; START=700 ;;
  3) PREFIX=$ROOT/docs/replays/game3-newcomer.txt; START=1150 ;;
esac
W=$(mktemp -d)
# The game runs from a copy of the build, so a rebuild meanwhile does not change the files it runs.
cp -r "$(dirname "$EXE")" $W/app; EXE=$W/app/$(basename "$EXE")
python3 $ROOT/tools/qa/random_taps.py $PREFIX $START $SEED $FRAMES | grep -v ' key escape$' > $W/replay.txt
if ! xdpyinfo -display $DISP >/dev/null 2>&1; then
  Xvfb $DISP -screen 0 1920x1200x24 >/dev/null 2>&1 & XVFB=$!; sleep 1
fi
# --frames ends the run; a quit the random input reaches ends it sooner, which the log shows.
DISPLAY=$DISP QUILLORA_MEMORY_LOG=$W/memory.txt $EXE --data-dir $W/data --seed $SEED --now 2026-12-22T09:00:00 \
  --replay $W/replay.txt --frames $FRAMES > $W/out.txt 2>&1 &
PID=$!
echo "# game $GAME, $MINUTES minutes: seconds rss_kib anon_kib file_kib (from /proc, every 30 s)"
t=0
while kill -0 $PID 2>/dev/null; do
  if [ -r /proc/$PID/status ]; then
    awk -v t=$t '/^VmRSS/{r=$2} /^RssAnon/{a=$2} /^RssFile/{f=$2} END{print t, r, a, f}' /proc/$PID/status
  fi
  sleep 30; t=$((t + 30))
done
wait $PID; rc=$?
echo "# exit $rc, $(grep -o 'Stopped after [0-9]* frames' $W/data/quillora.log); scores (Game 1, 2, 3): $(sqlite3 $W/data/settings.db "select value from settings where key='LocalData_Record_Score'")"
echo "# the game's memory log:"
cat $W/memory.txt
grep -h '\[ERR\]\|\[FTL\]' $W/data/quillora.log | head -5
[ -n "${XVFB:-}" ] && kill $XVFB
rm -rf $W
