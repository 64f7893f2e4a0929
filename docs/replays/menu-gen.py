import sys
# lines: "WAIT tap X Y" | "WAIT key NAME" | "# comment"; frame counter advances by WAIT before the action
f=int(sys.argv[2]) if len(sys.argv)>2 else 0
out=[]
for line in open(sys.argv[1]):
    line=line.strip()
    if not line or line.startswith('#'):
        if line: out.append(line)
        continue
    p=line.split()
    f+=int(p[0])
    if p[1]=='tap':
        out.append(f"{f} down {p[2]} {p[3]}"); out.append(f"{f+1} up {p[2]} {p[3]}")
    elif p[1]=='key':
        out.append(f"{f} key {p[2]}")
    elif p[1]=='shot':
        pass
print('\n'.join(out))
print(f"# end {f}", file=sys.stderr)
