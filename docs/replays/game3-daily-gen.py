#!/usr/bin/env python3
"""Writes game3-daily.txt: the newcomer's way to the Game 3 page, a tap on the daily row, and the
daily board of 2027-01-03 solved line by line through the pointer, then the win dialog and home.
The board's Maps come from `LevelTool daily --date 2027-01-03` (second line of its output):
    dotnet tools/LevelTool/bin/Release/net10.0/LevelTool.dll daily --date 2027-01-03 | tail -1 > /tmp/maps
    python3 docs/replays/game3-daily-gen.py /tmp/maps > docs/replays/game3-daily.txt
"""
import json, math, sys

maps = json.loads(open(sys.argv[1]).read().strip())
n = math.isqrt(len(maps))
s = 646 / n          # canvas units per cell (the board is 646 wide, centred at x 0, y 10)
def centre(i):
    r, c = divmod(i, n)
    return -323 + s * (c + 0.5), 10 + 323 - s * (r + 0.5)
def near(a, b):
    return abs(a // n - b // n) + abs(a % n - b % n) == 1

lines = []
for k in range(1, max(c for c, _ in maps) + 1):
    ends = [i for i, (c, o) in enumerate(maps) if c == k and o == 0]
    mid = sorted((o, i) for i, (c, o) in enumerate(maps) if c == k and o > 0)
    mid = [i for _, i in mid]
    a, b = ends if near(ends[0], mid[0]) else ends[::-1]
    lines.append([a] + mid + [b])

head = """# The daily puzzle for a new player, on a fresh data directory, with --now 2027-01-03T09:00:00
# (720 x 1280 canvas units, y up). Made by game3-daily-gen.py from `LevelTool daily --date 2027-01-03`.
# The start is the newcomer's way to the Game 3 page: 300-310 the first launch's Game 1 tutorial
# move; 560 OK on the level-up; 640 the game area's return button; 780 close the interstitial;
# 830 Home; 900 the carousel's right arrow; 980 the Game 3 card (page G003: the daily row at the top
# shows the progress of today's board for a few frames, then its grid, stars and date).
# 1060: the daily row (today's 8 x 8 board, "Daily puzzle" over the date).
# From 1120: each line drawn from one endpoint to the other, one cell a frame, 12 frames apart;
# the last line is released at frame LAST; the wave, the win dialog ("Perfect!": 8 moves for 8
# pairs, reward paid), the level-up
# and its interstitial above it: the interstitial closed, OK on the level-up, Home on the dialog.
# Screenshots: 1040 the daily row, BOARD the board with every line but the last, WIN the win dialog,
# PAGE the page again after Home (the row says solved today, the streak and the best moves).
"""
events = []
f = 1120
for idx, line in enumerate(lines):
    if idx == len(lines) - 1:
        board_frame = f - 4
    x, y = centre(line[0])
    events.append(f"{f} down {x:.1f} {y:.1f}"); f += 1
    for cell in line[1:]:
        x, y = centre(cell)
        events.append(f"{f} move {x:.1f} {y:.1f}"); f += 1
    events.append(f"{f} up {x:.1f} {y:.1f}"); f += 12
last = f - 12
win = last + 240      # the interstitial the level-up brings is up
ok = win + 40         # OK on the level-up
shot = ok + 60        # the win dialog alone
home = shot + 20
page_tap = home + 120
prefix = [l for l in open(sys.argv[2] if len(sys.argv) > 2 else "docs/replays/game3-newcomer.txt") if l[:1].isdigit() and int(l.split()[0]) < 1000]
print(head.replace("LAST", str(last)).replace("BOARD", str(board_frame)).replace("WIN", str(shot)).replace("PAGE", str(page_tap + 60)), end="")
print("".join(prefix), end="")
print("1060 down 0 274\n1062 up 0 274")
print("\n".join(events))
# The interstitial closed, OK on the level-up, Home on the win dialog, then the Game 3 card again.
print(f"{win} down 0 -288\n{win + 2} up 0 -288")
print(f"{ok} down 0 -225\n{ok + 2} up 0 -225")
print(f"{home} down 0 -347\n{home + 2} up 0 -347")
print(f"{page_tap} down 0 0\n{page_tap + 2} up 0 0")
