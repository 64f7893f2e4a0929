#!/usr/bin/env python3
"""Writes a saved Game 2 game into a data directory's settings file, for the chain and finish pictures.

Usage: game2-chain-stage.py DATA_DIR chain|newnumber|finish
The data directory must have been made by a run first (for instance docs/replays/game2-newcomer.txt
up to frame 1200, so the guides are done); the saved game then opens when the game starts.
"""
import sqlite3, sys, os

BOARDS = {
    # top row 4 2 8 16 32: a 2 up column 1 merges five times in a row
    "chain": ("4 2 8 16 32 / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", "0,0,2,0,0", 0.0, "0,250,0", "0,250,0"),
    # column 0 holds 64 32 16 8 4 from the top: a 4 up column 0 chains up to 128 (the new-number banner)
    "newnumber": ("64 . . . . / 32 . . . . / 16 . . . . / 8 . . . . / 4 . . . . / . . . . . / . . . . .", "0,0,4,0,0", 0.0, "0,300,0", "0,300,0"),
    # column 0 full and the board at -120: the next landing ends the game
    "finish": ("2 . . . . / 4 . . . . / 2 . . . . / 4 . . . . / 2 . . . . / 4 . . . . / 8 . . . .", "0,0,16,0,0", -120.0, "0,1480,0", "0,1480,0"),
}

def cells(picture):
    out = [0] * 35
    for ri, row in enumerate(picture.split("/")):
        for ci, v in enumerate(row.split()):
            out[(6 - ri) * 5 + ci] = 0 if v == "." else int(v)
    return ",".join(map(str, out))

def main():
    data_dir, name = sys.argv[1], sys.argv[2]
    board, life, pos_y, score, record = BOARDS[name]
    db = sqlite3.connect(os.path.join(data_dir, "settings.db"))
    put = lambda k, t, v: db.execute("insert or replace into settings(key, type, value) values (?, ?, ?)", (k, t, v))
    put("LocalData_OldGame", "text", cells(board))
    put("LocalData_OldLife", "text", life)
    put("LocalData_OldPosX", "float", 0.0)
    put("LocalData_OldPosY", "float", pos_y)
    put("LocalData_OldScore", "text", score)
    put("LocalData_Record_Score", "text", record)
    put("LocalData_GameId", "int", 2)
    db.commit()

if __name__ == "__main__":
    main()
