#!/usr/bin/env python3
"""Prints which folder of the game project uses which, and flags cycles among the feature folders.

A folder is a top-level folder of src/MergeOrbit.Game, or one level deeper under Screens/ and Rewards/ (one
folder per screen and per reward feature). A file uses a folder when it imports that folder's namespace or names
it in full (MergeOrbit.Board.Cube). The kernel and the wire contract are separate assemblies and are listed as
"Kernel" and "Protocol". The composition root (Composition/) names every feature by design and is left out of the
cycle check. Exit status 1 when a cycle is found, so the script can guard a build.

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


USING = re.compile(r"^\s*using\s+([\w.]+)\s*;", re.M)
QUALIFIED = re.compile(r"\bMergeOrbit\.((?:Screens|Rewards)\.\w+|\w+)\.[A-Z]\w*")
COMMENT = re.compile(r"//[^\n]*|/\*.*?\*/|^\s*namespace\s[^\n]*", re.S | re.M)

uses = {}
for directory, _, files in os.walk(game):
    if os.sep + "obj" in directory or os.sep + "bin" in directory:
        continue
    for name in files:
        if not name.endswith(".cs"):
            continue
        path = os.path.join(directory, name)
        folder = folder_of(path)
        if folder is None:
            continue
        text = COMMENT.sub("", open(path, encoding="utf-8").read())
        targets = uses.setdefault(folder, set())
        names = set(USING.findall(text)) | {"MergeOrbit." + q for q in QUALIFIED.findall(USING.sub("", text))}
        for ns in names:
            target = namespace_to_folder(ns)
            if target and target != folder:
                targets.add(target)
        # Every game file sees the kernel through the global usings.
        targets.add("Kernel")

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

print()
if cycles:
    for component in cycles:
        print("CYCLE among feature folders: " + " <-> ".join(component))
    sys.exit(1)
print("No cycle among feature folders.")
