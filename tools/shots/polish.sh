#!/bin/bash
# Takes the polish screenshots (the level-up closed with the back key, the wheel's not-enough toast,
# the Game 3 win dialog after pointer play, the menu's bottom bar) in English, Russian and Chinese,
# plus the bar in Japanese, into $1, in the window under Xvfb ($DISPLAY, or xvfb-run when unset).
# Usage: tools/shots/polish.sh OUTDIR
set -u
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
OUT=$ROOT/src/Quillora.Desktop/bin/Release/net10.0/Quillora.Desktop
DEST=$1; mkdir -p "$DEST"
W=$(mktemp -d)
shot() { # name lang frames replay [options]
  local name=$1 lang=$2 frames=$3 replay=$4; shift 4
  local d=$W/$name-$lang; mkdir -p $d
  local tag; case $lang in 10) tag=en;; 30) tag=ru;; 40) tag=zh;; 22) tag=ja;; *) tag=$lang;; esac
  local run=(); [ -z "${DISPLAY:-}" ] && run=(xvfb-run -a -s "-screen 0 1920x1200x24")
  "${run[@]}" $OUT --data-dir $d --seed 1 --now 2026-12-22T09:00:00 --system-language $lang \
    --replay $ROOT/docs/replays/$replay --frames $frames --screenshot $DEST/$name-$tag.png "$@" >/dev/null 2>&1
}
for lang in 10 30 40; do
  shot polish-levelup-back $lang 418 game1-levelup-back.txt &
  shot polish-wheel-toast $lang 2100 cash-wheel-not-enough.txt --install-source non-organic &
  shot polish-game3-win $lang 1480 game3-newcomer.txt &
  shot polish-menu-bar $lang 1000 menu-day1.txt &
  wait
done
shot polish-menu-bar 22 1000 menu-day1.txt
rm -rf $W
