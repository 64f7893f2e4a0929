#!/usr/bin/env python3
"""Puts a data directory in a skin, for the skin screenshots of Games 1, 2 and 3.

Usage: skin-stage.py DATA_DIR SKIN_ID [game2]
DATA_DIR is one the Game 3 newcomer replay left (docs/replays/game3-newcomer.txt, 1700 frames).
Every skin is owned, SKIN_ID is selected, Game 3's Champion category is open (for game3-10x10.txt);
with "game2" a saved Game 2 board holding 2 to 2048 opens at start.
"""
import sqlite3, sys, os

G2_BOARD = "2 4 8 16 32 / 64 128 256 512 1024 / 2048 2 4 8 . / 16 32 . . . / . . . . . / . . . . . / . . . . ."

def cells(picture):
    out = [0] * 35
    for ri, row in enumerate(picture.split("/")):
        for ci, v in enumerate(row.split()):
            out[(6 - ri) * 5 + ci] = 0 if v == "." else int(v)
    return ",".join(map(str, out))

def main():
    data_dir, skin = sys.argv[1], int(sys.argv[2])
    db = sqlite3.connect(os.path.join(data_dir, "settings.db"))
    put = lambda k, t, v: db.execute("insert or replace into settings(key, type, value) values (?, ?, ?)", (k, t, v))
    put("LocalData_SkinData", "text", "0,0,0")
    put("LocalData_SkinID", "int", skin)
    put("LocalData_G003_Record_Score_310", "text", "0")
    put("LocalData_guide_game02", "int", 1)
    if len(sys.argv) > 3 and sys.argv[3] == "game2":
        put("LocalData_OldGame", "text", cells(G2_BOARD))
        put("LocalData_OldLife", "text", "0,0,64,0,0")
        put("LocalData_OldPosX", "float", 0.0)
        put("LocalData_OldPosY", "float", 0.0)
        put("LocalData_OldScore", "text", "0,4820,0")
        put("LocalData_Record_Score", "text", "0,4820,0")
        put("LocalData_GameId", "int", 2)
    db.commit()

if __name__ == "__main__":
    main()
