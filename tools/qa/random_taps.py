"""Writes a replay of random taps, drags and keys after the first lines of a given replay.

Usage: random_taps.py PREFIX START SEED FRAMES > replay.txt
PREFIX's lines before frame START bring the player somewhere (a game, a page); from START on,
every 10 to 45 frames comes a tap anywhere on the canvas, a short drag over the middle, a key
(arrows, Enter, Space, 1-3) or Escape.
"""
import random, sys
prefix, start, seed, frames = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), int(sys.argv[4])
rd=random.Random(seed); out=[l.strip() for l in open(prefix) if l.strip() and not l.startswith('#') and int(l.split()[0])<start]
f=start
while f<frames:
    r=rd.random()
    if r<0.04: out.append(f"{f} key escape")
    elif r<0.08: out.append(f"{f} key {rd.choice(['enter','space','up','down','left','right','1','2','3'])}")
    elif r<0.2:
        x,y=rd.uniform(-300,300),rd.uniform(-450,350); out.append(f"{f} down {x:.0f} {y:.0f}")
        for i in range(1,6): out.append(f"{f+i} move {x+rd.uniform(-150,150)*i/5:.0f} {y+rd.uniform(-150,150)*i/5:.0f}")
        out.append(f"{f+6} up {x:.0f} {y:.0f}"); f+=6
    else:
        x,y=rd.uniform(-350,350),rd.uniform(-600,600); out.append(f"{f} down {x:.0f} {y:.0f}"); out.append(f"{f+1} up {x:.0f} {y:.0f}"); f+=1
    f+=rd.randint(10,45)
print("\n".join(out))
