#!/usr/bin/env python3
"""The judge's own tests: recorded data folders that show each kind of loss, and one that shows
none. Run: python3 tools/faults/test_judge.py"""

import json
import os
import struct
import sys
import tempfile
import unittest

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import judge  # noqa: E402


def store(session, tries, coins, best, table, owed=()):
    document = {"_playerProfile": {"_resources": {"_coins": coins}, "_analytic": {"TriesCount": tries, "Session": session},
                                   "BestDistance": best}}
    rides = {"Rides": [{"Date": "2026-12-30T00:00:00Z", "Distance": d, "Coins": c, "Location": 4} for d, c in table]}
    rewards = {"Pending": [{"Source": "mission", "Coins": c} for c in owed]}
    return json.dumps({"local_data": json.dumps(document), "best_rides": json.dumps(rides), "rewards": json.dumps(rewards)})


def ghost(distance, poses=3, cut=0):
    data = b"WBGH" + struct.pack("<HHfif", 1, 5, 0.02, poses, distance) + bytes(20 * poses)
    return data[:len(data) - cut]


def report(tries, coins, best, table, ghost_distance, rewards_paid=None):
    made = {"profile": {"triesCount": tries, "coins": coins, "bestDistance": best},
            "bestRides": [{"distance": d, "coins": c} for d, c in table], "ghostDistance": ghost_distance}
    if rewards_paid is not None:
        made["rewardsPaid"] = rewards_paid
    return made


OLD = (2, 4, 300, 41.3, [(41.3, 14), (20.0, 7)])
NEW = (2, 5, 340, 120.5, [(120.5, 41), (41.3, 14), (20.0, 7)])


class JudgeTests(unittest.TestCase):
    def folder(self, files):
        path = tempfile.mkdtemp(prefix="wobbler-judge-")
        self.addCleanup(lambda: [os.remove(os.path.join(path, n)) for n in os.listdir(path)] and os.rmdir(path))
        for name, content in files.items():
            with open(os.path.join(path, name), "wb") as f:
                f.write(content if isinstance(content, bytes) else content.encode())
        return judge.snapshot(path)

    def problems(self, files, loaded):
        return judge.judge(self.folder(files), judge.loaded_from(loaded))

    def test_a_start_that_loads_the_newest_whole_copy_and_its_ghost_shows_no_loss(self):
        files = {"prefs.json": store(*OLD), "prefs.json.tmp-1": store(*NEW), "ghost.bin": ghost(120.5)}
        self.assertEqual([], self.problems(files, report(*NEW[1:], 120.5)))
        # A ghost of a newer ride than the saved best (the kill came between the two writes) is not shown.
        files = {"prefs.json": store(*OLD), "ghost.bin": ghost(120.5)}
        self.assertEqual([], self.problems(files, report(*OLD[1:], None)))

    def test_rewards_written_down_are_paid_by_the_start_and_lost_if_not(self):
        files = {"prefs.json": store(*NEW, owed=(30, 50)), "ghost.bin": ghost(120.5)}
        tries, coins, best, table = NEW[1:]
        self.assertEqual([], self.problems(files, report(tries, coins + 80, best, table, 120.5)))
        found = self.problems(files, report(tries, coins, best, table, 120.5))
        self.assertTrue(any("older copy" in p for p in found), found)
        # The report says what the start's rewards paid: coins beyond it are not the copy's.
        files = {"prefs.json": store(*NEW), "ghost.bin": ghost(120.5)}
        self.assertEqual([], self.problems(files, report(tries, coins + 200, best, table, 120.5, rewards_paid=200)))
        found = self.problems(files, report(tries, coins + 200, best, table, 120.5, rewards_paid=0))
        self.assertTrue(any("older copy" in p for p in found), found)

    def test_an_older_copy_loaded_is_a_loss(self):
        for newer in ("prefs.json.tmp-1", "prefs.json.bak"):
            files = {"prefs.json": store(*OLD), newer: store(*NEW), "ghost.bin": ghost(41.3)}
            found = self.problems(files, report(*OLD[1:], 41.3))
            self.assertTrue(any("older copy" in p for p in found), (newer, found))

    def test_a_torn_ghost_is_a_loss(self):
        files = {"prefs.json": store(*NEW), "ghost.bin": ghost(120.5, cut=7)}
        found = self.problems(files, report(*NEW[1:], None))
        self.assertTrue(any("torn ghost" in p for p in found), found)

    def test_a_mismatched_ghost_shown_or_a_lost_one_is_a_loss(self):
        files = {"prefs.json": store(*NEW), "ghost.bin": ghost(41.3)}
        found = self.problems(files, report(*NEW[1:], 41.3))
        self.assertTrue(any("mismatched ghost was shown" in p for p in found), found)
        # The best is saved but its ghost is older: the ghost was written after the save, or not at all.
        found = self.problems(files, report(*NEW[1:], None))
        self.assertTrue(any("ghost of the best (120.5 m) was lost" in p for p in found), found)
        found = self.problems({"prefs.json": store(*NEW)}, report(*NEW[1:], None))
        self.assertTrue(any("was lost" in p for p in found), found)

    def test_a_whole_agreeing_ghost_not_shown_is_a_loss(self):
        files = {"prefs.json": store(*NEW), "ghost.bin": ghost(120.5)}
        found = self.problems(files, report(*NEW[1:], None))
        self.assertTrue(any("not shown" in p for p in found), found)

    def test_a_mixed_table_is_a_loss(self):
        files = {"prefs.json": store(*NEW), "ghost.bin": ghost(120.5)}
        mixed = [(120.5, 41), (20.0, 7)]
        found = self.problems(files, report(NEW[1], NEW[2], NEW[3], mixed, 120.5))
        self.assertTrue(any("mixed table" in p for p in found), found)


if __name__ == "__main__":
    unittest.main()
