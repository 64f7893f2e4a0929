#!/bin/bash
# Takes the Game 1 screenshots at 540 x 960 under Xvfb into $1 (a folder), English and Russian.
# Usage: tools/shots/take.sh OUTDIR [suffix]
set -u
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
OUT=$ROOT/src/Quillora.Desktop/bin/Release/net10.0/Quillora.Desktop
DEST=$1; mkdir -p "$DEST"
W=$(mktemp -d)
run() { # name lang frames replay datadir-setup
  local name=$1 lang=$2 frames=$3 replay=$4 setup=$5
  local d=$W/$name-$lang; mkdir -p $d
  $setup $d
  local rep=(); [ -n "$replay" ] && rep=(--replay $ROOT/docs/replays/$replay)
  xvfb-run -a -s "-screen 0 540x960x24" $OUT --data-dir $d --seed 1 --now 2026-12-22T09:00:00 \
    --system-language $lang "${rep[@]}" --frames $frames --screenshot $DEST/$name-$( [ $lang = 30 ] && echo ru || echo en).png >/dev/null 2>&1
}
fresh() { :; }
saved() { # a saved game after the tutorial, 1000 diamonds
  sqlite3 $1/settings.db "CREATE TABLE settings(key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID;
   INSERT INTO settings VALUES('LocalData_Diamond','int',1000),('LocalData_FirstGame','int',1),('LocalData_GameId','int',1),
   ('LocalData_InitTime','text','2026-12-22'),('LocalData_Timer','text','2026-12-22'),('LocalData_guide_game01','int',1),('LocalData_guide_game0102','int',1),
   ('LocalData_OldGame','text','4,1,1,5,5,1,3,2,4,2,3,2,1,2,1,3,2,1,2,3,5,4,5,3,2'),('LocalData_OldLife','text','1,1,1,1,1'),
   ('LocalData_OldScore','text','0,0,0'),('music_on','int',1),('sound_on','int',1);"
}
broken() { echo "not a database" > $1/settings.db; }
for lang in 10 30; do
  run game1-first $lang 290 "" fresh &
  run game1-chain-popups $lang 330 game1-tutorial-drag.txt fresh &
  run game1-chain-fall $lang 372 game1-tutorial-drag.txt fresh &
  run game1-levelup $lang 440 game1-tutorial-drag.txt fresh &
  run game1-gem-flight $lang 515 game1-levelup-ok.txt fresh &
  run game1-after-levelup $lang 560 game1-levelup-ok.txt fresh &
  run game1-prop-tip $lang 235 game1-bomb.txt saved &
  run game1-bomb $lang 266 game1-bomb.txt saved &
  run data-reset-toast $lang 130 "" broken &
  wait
done
rm -rf $W
