#!/usr/bin/env python3
"""Writes src/MergeOrbit.Game/Config/metadata.json, the game definitions, from the tunables below.

Run from anywhere: python3 tools/metadata/generate.py [--summary]
--summary also prints, per mission, the shots an ideal player needs (every equal pair merges at once), from a
seeded simulation that carries the surviving cubes from mission to mission as the game does.
"""
import colorsys
import json
import random
import statistics
import sys
from pathlib import Path

OUT = Path(__file__).resolve().parents[2] / "src" / "MergeOrbit.Game" / "Config" / "metadata.json"

CHAIN = 24                 # balls 1..24: 2 .. 16M; BallDef.FaceTextureCount is 24, one face texture each
MAX_LEVEL = 100            # option 5013 (playerMaxLevel) is set to the top level defined
FIRST_CUBES = (1, 2, 3)    # a new profile starts mission 1 with these on the board


def display(n):
    v = 2 ** n
    if v < 4096:
        return str(v)
    if v < 2 ** 20:
        return f"{v // 1024}K"
    return f"{v // 2 ** 20}M"


# The cube faces the game draws, by meshImg: the aim line takes the same colour as the face of the waiting cube.
FACE_PALETTE = ["F25C54", "F7B538", "43AA8B", "4D9DE0", "9B5DE5", "F15BB5", "00BBF9", "FF8C42",
                "7BC950", "3A86A8", "E4572E", "4C5FD5", "FFD23F", "8E5572", "2EC4B6", "C1121F"]


def colour(n):
    # Faces past the table turn round the hue wheel by the golden angle, as the renderer draws them.
    if n <= len(FACE_PALETTE):
        return FACE_PALETTE[n - 1]
    r, g, b = colorsys.hsv_to_rgb((n * 137.508) % 360 / 360, 0.65, 0.9)
    return "".join(f"{round(c * 255):02X}" for c in (r, g, b))


def size_ratio(i):
    # The first 14 continue the engine's built-in table; beyond it the largest cubes grow slowly.
    if i <= 5:
        return round(0.5 + 0.1 * i, 3)
    if i <= 13:
        return round(1.0 + 0.075 * (i - 5), 3)
    return round(1.6 + 0.025 * (i - 13), 3)


# Every goal stands one ball above the last. The cubes a mission leaves behind fall into the next one together,
# and equal cubes among them merge without a shot: at most a pair of each number below the old goal, which adds up
# to less than one ball above it, so a goal that rises never completes by itself (the game's metadata validation
# checks the same rule). The climb from the smallest start ball to the goal widens from 4 to 8, and the smallest
# start ball follows the goal up, so the waiting cubes stay worth merging into it.
FIRST_GOAL = 5
SPANS = (4, 5, 5, 6, 6, 6, 7, 7, 7, 7, 7, 8, 8, 8, 8, 8, 8, 8, 8)
MISSIONS = len(SPANS)      # goals 5 .. 23: the chain's last ball stays above the last goal


def goal(m):
    return FIRST_GOAL + m - 1


def span(m):
    return SPANS[m - 1]


def smallest_start(m):
    # Past the table the game plays its default mission, which starts from ball 1.
    return goal(m) - span(m) if m <= MISSIONS else 1


def start_weights(m):
    # Fewer kinds of waiting cube while the climb is short; more, and more clutter, as it grows.
    if span(m) <= 5:
        return (60, 30, 10)
    if span(m) <= 7:
        return (45, 30, 17, 8)
    return (35, 28, 20, 12, 5)


def level_exp(level):
    return round(20 * level ** 1.3)


def missions():
    result, last_goal = [], 0
    for m in range(1, MISSIONS + 1):
        s = smallest_start(m)
        record = {"id": m, "goalBallId": goal(m), "lowBallId": s}
        assert record["goalBallId"] > last_goal, f"mission {m}: the goal does not rise"
        assert record["goalBallId"] < CHAIN, f"mission {m}: the goal is the chain's last ball"
        last_goal = record["goalBallId"]
        for i, w in enumerate(start_weights(m), start=1):
            record[f"ball_{i}_id"] = s + i - 1
            record[f"ball_{i}_weight"] = w
        result.append(record)
    return result


def document():
    balls = [{"id": n, "value": 2 ** n, "displayValue": display(n), "rewardExp": n, "rewardScore": 2 ** (n + 1),
              "meshImg": n, "meshColor": colour(n)} for n in range(1, CHAIN + 1)]
    return {
        "options": [{"id": 5013, "value": MAX_LEVEL}],
        "props": [],
        "npcs": [],
        "missions": missions(),
        "balls": balls,
        "ballSizes": [{"id": i + 1, "sizeRatio": size_ratio(i)} for i in range(CHAIN)],
        "playerLevels": [{"id": lv, "LevelUpExp": level_exp(lv)} for lv in range(1, MAX_LEVEL + 1)],
        "strings": [
            {"code": "game.title", "zhcnValue": "合成轨道", "enValue": "MergeOrbit"},
            {"code": "mission.goal", "zhcnValue": "目标：{0}", "enValue": "Goal: {0}"},
            {"code": "mission.complete", "zhcnValue": "第{0}关完成！", "enValue": "Mission {0} complete!"},
            {"code": "mission.failed", "zhcnValue": "挑战失败", "enValue": "Mission failed"},
        ],
    }


def to_text(doc):
    """One record per line, so that a change of the numbers reads well in a diff."""
    arrays = []
    for key, records in doc.items():
        body = ",\n".join("    " + json.dumps(r, ensure_ascii=False) for r in records)
        arrays.append(f'  "{key}": [' + (f"\n{body}\n  ]" if records else "]"))
    return "{\n" + ",\n".join(arrays) + "\n}\n"


def simulate(doc, runs=400, seed=7):
    """Ideal play: the board is the binary form of the total value, so a goal is made when the total reaches it."""
    plays = []
    rng = random.Random(seed)
    for _ in range(runs):
        board, shots, exp = list(FIRST_CUBES), [], 0
        for mission in doc["missions"] + [None]:
            if mission is None:
                break
            goal = mission["goalBallId"]
            pairs = [(mission[f"ball_{i}_id"], mission[f"ball_{i}_weight"]) for i in range(1, 20) if f"ball_{i}_id" in mission]
            count = 0
            while goal not in board:
                ball = rng.choices([b for b, _ in pairs], [w for _, w in pairs])[0]
                count += 1
                board.append(ball)
                while True:
                    dup = next((b for b in sorted(set(board)) if board.count(b) > 1 and b < goal), None)
                    if dup is None:
                        break
                    board.remove(dup), board.remove(dup), board.append(dup + 1)
                    exp += dup
            board.remove(goal)
            nxt = smallest_start(mission["id"] + 1) if mission["id"] < MISSIONS else 1
            board = [b for b in board if b >= nxt]
            shots.append((count, exp))
        plays.append(shots)
    return plays


def main():
    doc = document()
    OUT.write_text(to_text(doc), encoding="utf-8")
    print(f"wrote {OUT} ({len(doc['balls'])} balls, {len(doc['missions'])} missions, {len(doc['playerLevels'])} levels)")
    if "--summary" in sys.argv:
        plays = simulate(doc)
        cumulative = [0] + [sum(level_exp(l) for l in range(1, k + 1)) for k in range(1, MAX_LEVEL + 1)]
        for m in doc["missions"]:
            i = m["id"] - 1
            counts = [p[i][0] for p in plays]
            exp = statistics.median(p[i][1] for p in plays)
            level = max(k for k in range(MAX_LEVEL + 1) if cumulative[k] <= exp) + 1
            print(f"mission {m['id']:2}: goal {display(m['goalBallId']):>4} shots median {statistics.median(counts):5.0f}"
                  f" p90 {sorted(counts)[int(len(counts) * 0.9)]:4}  level after ~{level}")


if __name__ == "__main__":
    main()
