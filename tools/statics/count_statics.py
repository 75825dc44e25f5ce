#!/usr/bin/env python3
"""Counts the settable public statics of each project: public static fields that are neither const nor readonly, and
public static properties with a public setter, on public types. Run from the repository root (or give it one):
    python3 tools/statics/count_statics.py [ROOT] [PROJECT-TO-LIST] [--wide]
--wide also counts internal ones (internal members or setters, members of internal types): what any code of the
project, or a test given its internals, can set.
"""
import os,re,sys
wide='--wide' in sys.argv
args=[a for a in sys.argv[1:] if a!='--wide']
root=args[0] if args else '.'
projs=['src/Engine','src/Lattice','src/GameClient','src/Grainfall','src/Desktop.Native','src/Grainfall.Desktop','src/Engine.Samples','tools/Grainfall.Cli','services/Publisher']
cs=re.compile(r'//[^\n]*|/\*.*?\*/',re.S)
def settables(s):
    out=[]
    for m in re.finditer(r'^[ \t]*'+('(?:public|internal)' if wide else 'public')+r' static (?!class |readonly |const |event |partial |extern |implicit |explicit |async |void )([^\n]*)',s,re.M):
        rest=m.group(1)
        head=re.split(r'\{|=>|=',rest,1)[0]
        if '(' in head or 'operator' in head: continue   # a method
        name=head.split()[-1] if head.split() else '?'
        after=s[m.end()-len(rest)+len(head):]
        a=after.lstrip()
        if a.startswith('=>'): continue                   # read-only expression property
        if a.startswith('{'):
            body=a[:a.find('}')+1]
            hidden=r'(private|protected)\s+(set|init)\b' if wide else r'(private|internal|protected)\s+(set|init)\b'
            if re.search(r'\b(set|init)\b',body) and not re.search(hidden,body):
                out.append(name)
            continue
        if a.startswith('=') or a.startswith(';'):
            out.append(name+' (field)')
    return out
tot={}
for p in projs:
    d=os.path.join(root,p)
    if not os.path.isdir(d): continue
    names=[]
    for dp,_,fs in os.walk(d):
        if '/bin' in dp or '/obj' in dp: continue
        for f in fs:
            if not f.endswith('.cs'): continue
            s=cs.sub('',open(os.path.join(dp,f),encoding='utf-8-sig').read())
            top=re.search(r'^(public|internal|file)?\s*(?:(?:static|sealed|abstract|partial|readonly|ref)\s+)*(?:class|struct|record|interface)\s',s,re.M)
            if top and top.group(1)!='public' and not wide: continue
            names+= [os.path.relpath(os.path.join(dp,f),d)+':'+n for n in settables(s)]
    tot[p]=sorted(set(names))
for p,n in tot.items(): print(f'{p}: {len(n)}')
print('total', sum(len(n) for n in tot.values()))
if len(args)>1:
    for p,n in tot.items():
        if p==args[1]: print('\n'.join(n))
