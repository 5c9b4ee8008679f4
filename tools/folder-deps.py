#!/usr/bin/env python3
"""Prints which folder of the game project uses which, and fails on what the house plan rules out.

A folder is a top-level folder of src/MergeOrbit.Game, or one level deeper under Screens/ and Rewards/ (one
folder per screen and per reward feature). A file uses a folder when it imports that folder's namespace, names
it in full (MergeOrbit.Board.Cube), or names a type the folder declares in a namespace of its own choosing (the
design keeps a few game types in the kernel's namespaces, Vesk, Commons, Nelquor.System: their namespace says
nothing of where they live). The kernel and the wire contract are separate assemblies and are listed as "Kernel"
and "Protocol". The composition root (Composition/) names every feature by design and is left out of the checks.

Exit status 1, with a line saying why, on any of:
- a cycle among the feature folders;
- a screen folder (Screens/<Name>) using another screen folder;
- live code (any file of src/ outside a Dormant/ folder) importing or naming a Dormant namespace.

Usage: tools/folder-deps.py [repository root]
"""
import os
import re
import sys

root = os.path.abspath(sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), ".."))
game = os.path.join(root, "src", "MergeOrbit.Game")
NESTED = {"Screens", "Rewards"}
COMPOSITION = "Composition"


def folder_of(path):
    parts = os.path.relpath(path, game).split(os.sep)
    if len(parts) == 1:
        return None
    if parts[0] in NESTED and len(parts) > 2:
        return parts[0] + "/" + parts[1]
    return parts[0]


def namespace_to_folder(ns):
    if ns.startswith("MergeOrbit.Frame") or ns in ("MergeOrbit.Foundation", "Vesk", "Commons", "Vesk.Mui"):
        return "Kernel"
    if ns.startswith("MergeOrbit.Protocol"):
        return "Protocol"
    if not ns.startswith("MergeOrbit."):
        return None
    parts = ns.split(".")[1:]
    if parts[0] in ("Ioc", "Platform"):
        return None
    if parts[0] in NESTED and len(parts) > 1:
        return parts[0] + "/" + parts[1]
    return parts[0]


USING = re.compile(r"^\s*(?:global\s+)?using\s+(?:static\s+)?([\w.]+)\s*;", re.M)
QUALIFIED = re.compile(r"\bMergeOrbit\.((?:Screens|Rewards)\.\w+|\w+)\.[A-Z]\w*")
COMMENT = re.compile(r"//[^\n]*|/\*.*?\*/|^\s*namespace\s[^\n]*", re.S | re.M)
# Texts are no uses: verbatim, raw and plain string literals, and character literals.
STRING = re.compile(r'"""(?:.|\n)*?"""|@"(?:[^"]|"")*"|\$?"(?:[^"\\\n]|\\.)*"|\'(?:[^\'\\\n]|\\.)\'')
NAMESPACE = re.compile(r"^\s*namespace\s+([\w.]+)", re.M)
DECLARED = re.compile(r"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>\[\],.? ]+?)\s+([A-Z]\w*)")
DORMANT = re.compile(r"\b[\w.]*\bDormant\b")


def strip(text):
    return STRING.sub('""', COMMENT.sub("", text))


def game_files():
    for directory, _, files in os.walk(game):
        if os.sep + "obj" in directory or os.sep + "bin" in directory:
            continue
        for name in files:
            if name.endswith(".cs"):
                yield os.path.join(directory, name)


# Types a folder declares in a namespace that does not name the folder: found by their names, not by imports.
placed = {}
for path in game_files():
    folder = folder_of(path)
    text = open(path, encoding="utf-8").read()
    declared_ns = NAMESPACE.search(text)
    if folder is None or declared_ns is None or namespace_to_folder(declared_ns.group(1)) == folder:
        continue
    for type_name in DECLARED.findall(strip(text)):
        placed.setdefault(type_name, set()).add(folder)
placed_name = re.compile(r"\b(" + "|".join(sorted(placed)) + r")\b") if placed else None

uses = {}
for path in game_files():
    folder = folder_of(path)
    if folder is None:
        continue
    text = strip(open(path, encoding="utf-8").read())
    targets = uses.setdefault(folder, set())
    names = set(USING.findall(text)) | {"MergeOrbit." + q for q in QUALIFIED.findall(USING.sub("", text))}
    for ns in names:
        target = namespace_to_folder(ns)
        if target and target != folder:
            targets.add(target)
    if placed_name:
        for type_name in set(placed_name.findall(USING.sub("", text))):
            targets.update(f for f in placed[type_name] if f != folder)
    # Every game file sees the kernel through the global usings.
    targets.add("Kernel")

# Live code never imports Dormant code: every file of src/ outside a Dormant folder.
dormant_uses = []
for directory, _, files in os.walk(os.path.join(root, "src")):
    parts = os.path.relpath(directory, root).split(os.sep)
    if "obj" in parts or "bin" in parts or "Dormant" in parts:
        continue
    for name in files:
        if not name.endswith(".cs"):
            continue
        path = os.path.join(directory, name)
        text = strip(open(path, encoding="utf-8").read())
        for ns in USING.findall(text):
            if ns.split(".")[-1] == "Dormant" or ".Dormant." in ns + ".":
                dormant_uses.append((os.path.relpath(path, root), ns))
        for hit in DORMANT.findall(USING.sub("", text)):
            if "." in hit:
                dormant_uses.append((os.path.relpath(path, root), hit))

features = sorted(f for f in uses if f != COMPOSITION)
for folder in sorted(uses):
    print(f"{folder:<24} -> {', '.join(sorted(uses[folder])) or '-'}")

# Cycles among feature folders: strongly connected components of more than one folder.
graph = {f: {t for t in uses[f] if t in uses and t != COMPOSITION} for f in features}
index, low, stack, on_stack, cycles = {}, {}, [], set(), []


def visit(node):
    index[node] = low[node] = len(index)
    stack.append(node)
    on_stack.add(node)
    for nxt in graph[node]:
        if nxt not in index:
            visit(nxt)
            low[node] = min(low[node], low[nxt])
        elif nxt in on_stack:
            low[node] = min(low[node], index[nxt])
    if low[node] == index[node]:
        component = []
        while True:
            top = stack.pop()
            on_stack.discard(top)
            component.append(top)
            if top == node:
                break
        if len(component) > 1:
            cycles.append(sorted(component))


sys.setrecursionlimit(10000)
for feature in features:
    if feature not in index:
        visit(feature)

screens = sorted(
    f"{f} -> {t}" for f in features if f.startswith("Screens/") for t in uses[f] if t.startswith("Screens/") and t != f)

print()
failed = False
for component in cycles:
    print("CYCLE among feature folders: " + " <-> ".join(component))
    failed = True
for edge in screens:
    print("SCREEN using another screen: " + edge)
    failed = True
for path, ns in sorted(set(dormant_uses)):
    print(f"LIVE code importing Dormant: {path} uses {ns}")
    failed = True
if failed:
    sys.exit(1)
print("No cycle among feature folders, no screen using another, no live import of Dormant code.")
