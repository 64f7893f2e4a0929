#!/bin/bash
# Takes the desktop screenshots into $1 (a folder) under Xvfb at a 1920 x 1080 screen, the window
# at its default size: Game 1's tutorial drag, a level-up over Game 2, big Game 2 tiles, the task
# page in Russian, the menu in Chinese and Japanese.
# Usage: tools/shots/desktop.sh OUTDIR
set -u
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
OUT=$ROOT/src/Quillora.Desktop/bin/Release/net10.0/Quillora.Desktop
REP=$ROOT/docs/replays
DEST=$1; mkdir -p "$DEST"
W=$(mktemp -d)
common=(--seed 1 --now 2026-12-22T09:00:00)
shot() { # name lang frames replay datadir
  local name=$1 lang=$2 frames=$3 replay=$4 d=$5
  local rep=(); [ -n "$replay" ] && rep=(--replay "$replay")
  xvfb-run -a -s "-screen 0 1920x1080x24" "$OUT" --data-dir "$d" "${common[@]}" \
    --system-language "$lang" "${rep[@]}" --frames "$frames" --screenshot "$DEST/$name.png" >/dev/null 2>&1
}
copy() { rm -rf "$2"; cp -r "$1" "$2"; }

# Game 2 with the guides done: the newcomer's walk up to the board, then a staged board of big tiles.
"$OUT" --headless --data-dir "$W/g2" "${common[@]}" --replay "$REP/game2-newcomer.txt" --frames 1200 >/dev/null 2>&1
python3 - "$W/g2/settings.db" <<'PY'
import sqlite3, sys
rows = [  # top row first; '.' is empty
  "2048 4096 8192 16384 32768",
  "65536 131072 262144 524288 1048576",
  "64 128 256 512 1024",
  "2 . 4 8 16",
  ". . . . .", ". . . . .", ". . . . ."]
cells = [0] * 35
for ri, row in enumerate(rows):
    for ci, v in enumerate(row.split()):
        cells[(6 - ri) * 5 + ci] = 0 if v == "." else int(v)
db = sqlite3.connect(sys.argv[1])
put = lambda k, t, v: db.execute("insert or replace into settings(key, type, value) values (?, ?, ?)", (k, t, v))
put("LocalData_OldGame", "text", ",".join(map(str, cells)))
put("LocalData_OldLife", "text", "0,0,2,0,0")
put("LocalData_OldPosX", "float", 0.0)
put("LocalData_OldPosY", "float", 0.0)
put("LocalData_OldScore", "text", "0,98760,0")
put("LocalData_Record_Score", "text", "0,123450,0")
put("LocalData_GameId", "int", 2)
db.commit()
PY
printf '# a 1024 up column 0: four merges in a row, enough experience for the level-up over the board\n200 down -162.8 -334\n202 up -162.8 -334\n' > "$W/shoot0.txt"
# The level-up board: column 0 holds 8192 4096 2048 1024 from the top and the next number is 1024.
# (Level and experience start at 1 and 0 in every run, so the experience comes from the merges.)
cp -r "$W/g2" "$W/g2-lv"
python3 - "$W/g2-lv/settings.db" <<'PY'
import sqlite3, sys
rows = ["8192 4096 8192 16384 32768", "4096 131072 262144 524288 1048576", "2048 128 256 512 64", "1024 . 4 8 16",
        ". . . . .", ". . . . .", ". . . . ."]
cells = [0] * 35
for ri, row in enumerate(rows):
    for ci, v in enumerate(row.split()):
        cells[(6 - ri) * 5 + ci] = 0 if v == "." else int(v)
db = sqlite3.connect(sys.argv[1])
db.execute("insert or replace into settings(key, type, value) values (?, ?, ?)", ("LocalData_OldGame", "text", ",".join(map(str, cells))))
db.execute("insert or replace into settings(key, type, value) values (?, ?, ?)", ("LocalData_OldLife", "text", "0,0,1024,0,0"))
db.commit()
PY
for lang in 10 30 40; do
  sfx=$( case $lang in 10) echo en;; 30) echo ru;; 40) echo zh;; esac )
  copy "$W/g2" "$W/g2-big-$lang"; shot game2-big-tiles-$sfx $lang 120 "" "$W/g2-big-$lang" &
  copy "$W/g2-lv" "$W/g2-lv-$lang"; shot game2-levelup-$sfx $lang 420 "$W/shoot0.txt" "$W/g2-lv-$lang" &
  shot game1-tutorial-hand-$sfx $lang 290 "" "$W/fresh-$lang" &
  shot game1-tutorial-drag-$sfx $lang 306 "$REP/game1-tutorial-drag.txt" "$W/drag-$lang" &
  [ -f "$REP/game1-tutorial-drag-mouse.txt" ] && shot game1-tutorial-mouse-drag-$sfx $lang 306 "$REP/game1-tutorial-drag-mouse.txt" "$W/mdrag-$lang" &
  wait
done
for lang in 10 30 40; do
  sfx=$( case $lang in 10) echo en;; 30) echo ru;; 40) echo zh;; esac )
  shot task-page-$sfx $lang 1060 "$REP/menu-page-task.txt" "$W/task-$lang" &
  shot achievement-page-$sfx $lang 1060 "$REP/menu-page-achive.txt" "$W/achive-$lang" &
done
wait
for lang in 40 41 22 10 30; do
  sfx=$( case $lang in 10) echo en;; 30) echo ru;; 40) echo zh;; 41) echo zh-hant;; 22) echo ja;; esac )
  shot menu-$sfx $lang 1000 "$REP/menu-day1.txt" "$W/menu-$lang" &
done
wait
rm -rf "$W"
