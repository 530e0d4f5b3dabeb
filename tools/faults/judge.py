"""The strict judge of the fault harness: what a start after a kill loaded, against what the data
folder held when it started. See README.md beside this file."""

import json
import os
import re
import struct

TEMP = re.compile(r"^prefs\.json\.tmp(-\d+)?$")
GHOST_HEADER = 20
GHOST_POSE = 20


def shown(metres):
    """A distance as the game shows it: metres to one decimal."""
    return round(float(metres) + 0.0, 1)


def read_copy(path):
    """The progress in one store file, or None when the file is not a whole store."""
    try:
        with open(path, "rb") as f:
            store = json.loads(f.read().decode("utf-8-sig"))
    except (OSError, ValueError):
        return None
    if not isinstance(store, dict) or not all(isinstance(v, str) for v in store.values()):
        return None
    try:
        document = json.loads(store["local_data"])
        profile = document["_playerProfile"]
        progress = {
            "session": profile["_analytic"].get("Session", 0),
            "tries": profile["_analytic"].get("TriesCount", 0),
            "coins": profile["_resources"].get("_coins", 0),
            "best": float(profile.get("BestDistance", 0)),
        }
    except (KeyError, TypeError, ValueError):
        return None
    try:
        # Rewards written down but not yet credited: the next start pays them into the coins.
        pending = json.loads(store.get("rewards", '{"Pending":[]}')).get("Pending") or []
        progress["owed"] = sum(int(r.get("Coins", 0)) for r in pending if isinstance(r, dict))
    except (TypeError, ValueError, AttributeError):
        progress["owed"] = 0
    try:
        rides = json.loads(store.get("best_rides", '{"Rides":[]}')).get("Rides") or []
        progress["table"] = sorted(((shown(r["Distance"]), r["Coins"]) for r in rides if r), key=lambda r: -r[0])[:10]
    except (KeyError, TypeError, ValueError, AttributeError):
        progress["table"] = None
    return progress


def read_ghost(path):
    """(whole, distance) of a ghost file; None when there is none."""
    try:
        with open(path, "rb") as f:
            data = f.read()
    except FileNotFoundError:
        return None
    except OSError:
        return (False, None)
    if len(data) < GHOST_HEADER or data[:4] != b"WBGH":
        return (False, None)
    count, distance = struct.unpack_from("<if", data, 12)
    return (count > 0 and len(data) == GHOST_HEADER + count * GHOST_POSE, distance)


def snapshot(folder):
    """What a start will find in the data folder: each whole copy of the store, and the ghost."""
    copies = {}
    for name in sorted(os.listdir(folder)):
        if name in ("prefs.json", "prefs.json.bak") or TEMP.match(name):
            progress = read_copy(os.path.join(folder, name))
            if progress is not None:
                copies[name] = progress
    return {"copies": copies, "ghost": read_ghost(os.path.join(folder, "ghost.bin"))}


def newest(copies):
    """The copy with the most progress: launches, then tries, then coins (the harness never buys)."""
    if not copies:
        return None, None
    name = max(copies, key=lambda n: (copies[n]["session"], copies[n]["tries"], copies[n]["coins"]))
    return name, copies[name]


def loaded_from(report):
    """What the start loaded, from its report."""
    profile = report.get("profile") or {}
    return {
        "tries": profile.get("triesCount", 0),
        "coins": profile.get("coins", 0),
        "best": float(profile.get("bestDistance", 0)),
        "table": [(shown(r["distance"]), r["coins"]) for r in report.get("bestRides", [])],
        "ghost": report.get("ghostDistance"),
        "rewardsPaid": report.get("rewardsPaid"),
    }


def judge(before, loaded):
    """The losses a start shows: a list of sentences, empty when it loaded what it had to."""
    problems = []
    name, copy = newest(before["copies"])
    if copy is not None:
        # What the start's rewards credited (those the copy owed, and achievements it unlocked on
        # what the copy held) came on top of the copy's coins.
        paid = loaded["rewardsPaid"] if loaded.get("rewardsPaid") is not None else copy.get("owed", 0)
        if (loaded["tries"], loaded["coins"] - paid) != (copy["tries"], copy["coins"]):
            older = [n for n, c in before["copies"].items() if (c["tries"], c["coins"]) == (loaded["tries"], loaded["coins"])]
            problems.append(f"an older copy was loaded: tries {loaded['tries']}, coins {loaded['coins']}"
                            f"{' (as in ' + ', '.join(older) + ')' if older else ''}; the newest whole copy, {name}, "
                            f"holds tries {copy['tries']}, coins {copy['coins']}")
        elif copy["table"] is not None and loaded["table"] != copy["table"]:
            problems.append(f"a mixed table of best rides: the start shows {loaded['table']}, "
                            f"the copy it loaded ({name}) holds {copy['table']}")
    ghost = before["ghost"]
    if ghost is not None and not ghost[0]:
        problems.append("a torn ghost: ghost.bin is not a whole ghost file")
    agrees = ghost is not None and ghost[0] and shown(ghost[1]) == shown(loaded["best"])
    if loaded["ghost"] is not None and (not agrees or shown(loaded["ghost"]) != shown(loaded["best"])):
        problems.append(f"a mismatched ghost was shown: a ghost of {loaded['ghost']} m with a best of {loaded['best']} m")
    if agrees and loaded["ghost"] is None:
        problems.append(f"the ghost of the best ({loaded['best']} m) was whole and not shown")
    # The ghost is written before the save that records its best: a best without its ghost lost it.
    if loaded["best"] > 0 and (ghost is None or (ghost[0] and shown(ghost[1]) < shown(loaded["best"]))):
        problems.append(f"the ghost of the best ({loaded['best']} m) was lost: ghost.bin holds "
                        f"{'nothing' if ghost is None else str(ghost[1]) + ' m'}")
    return problems
