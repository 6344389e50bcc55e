#!/usr/bin/env python3
"""The guide shows the template's files whole: each file's last full listing in the guide must be the
template's file, with the guide's project name MyIdle for the template's VardelIdle (blank lines aside)."""
import pathlib, re, sys

root = pathlib.Path(__file__).resolve().parents[2]
guide = (root / "docs/framework/guide.md").read_text()
template = root / "templates/vardel-idle"

listings = {}
for m in re.finditer(r"```csharp\n(.*?)```", guide, re.S):
    code = m.group(1)
    if not code.startswith("using "):
        continue  # a few lines to add, not a whole file
    names = re.findall(r"`(MyIdle(?:\.Tests)?/\w+\.cs)`", guide[: m.start()])
    if not names:
        sys.exit("guide: a whole-file listing with no file named before it")
    listings[names[-1]] = code

def lines(text):
    return [l for l in text.splitlines() if l.strip()]

faults = []
for name, code in sorted(listings.items()):
    path = template / name.replace("MyIdle", "VardelIdle")
    if not path.exists():
        faults.append(f"{name}: the template has no {path.relative_to(root)}")
    elif lines(path.read_text().replace("VardelIdle", "MyIdle")) != lines(code):
        faults.append(f"{name}: differs from {path.relative_to(root)}")
shown = {n.replace("MyIdle", "VardelIdle") for n in listings}
for path in sorted(template.rglob("*.cs")):
    rel = str(path.relative_to(template))
    if rel not in shown:
        faults.append(f"{rel}: in the template but not in the guide")
for f in faults:
    print("guide:", f)
if faults:
    sys.exit(1)
print(f"guide: its {len(listings)} files match the template")
