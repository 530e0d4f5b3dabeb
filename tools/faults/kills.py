#!/usr/bin/env python3
"""Kills the headless game with SIGKILL again and again on one data folder and checks what each
start after a kill finds. See README.md beside this file."""

import argparse
import codecs
import json
import os
import random
import re
import shutil
import signal
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import judge  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
PROJECT = os.path.join(ROOT, "src", "Orvane.Wobbler.Desktop")
PROGRAM = os.path.join(PROJECT, "bin", "Release", "net10.0", "Orvane.Wobbler.Desktop.dll")

# The syscalls a save and the start after a crash make on the store's files: the harness kills the
# game as it enters each of them in turn.
STEP_CALLS = ["openat", "pwrite64", "fsync", "rename", "unlink"]
TRACED = "openat,pwrite64,write,fsync,fdatasync,rename,renameat,renameat2,unlink,unlinkat,link,linkat"

# Lines of the log that mean a start did not find its data the way the last save left it.
# (The game's own framework log writes every level at error severity, so errors are matched by text.)
UNCLEAN = re.compile(r"unusable|cannot be read|restored from \S+\.bak|does not fit|more than once|Could not save|"
                     r"Could not put|could not be moved|\[Exception\]")
RECOVERED = re.compile(r"restored from (\S+\.tmp[-0-9]*)")

# A start is examined once the game scene has loaded its profile: after the splash's 3.6 s
# (216 frames of 1/60 s and the frame that loads the scene), and two frames of the game.
CHECK_FRAMES = 219

LINE = re.compile(r"^(\d+)\s+(.*)$")
CALL = re.compile(r"^(\w+)\((.*)\)\s+=\s+(-?\d+)")


def main():
    args = parse_args()
    if not args.no_build:
        subprocess.run(["dotnet", "build", PROJECT, "-c", "Release", "-nologo", "-v", "q"], check=True,
                       stdout=subprocess.DEVNULL)
    work = args.work or tempfile.mkdtemp(prefix="wobbler-faults-")
    data = os.path.join(work, "data")
    shutil.rmtree(data, ignore_errors=True)
    os.makedirs(data)
    rng = random.Random(args.seed)
    harness = Harness(work, data, args)

    # A first run makes the files a save replaces, and a second one, watched, shows the steps.
    harness.check_start()
    steps, seconds = harness.reference()
    plan = [("step", call, n) for call in STEP_CALLS for n in range(1, steps.get(call, 0) + 1)]
    rng.shuffle(plan)
    print(f"steps of the store in a run of {args.rides} rides: " +
          ", ".join(f"{c} {steps.get(c, 0)}" for c in STEP_CALLS) + f"; {seconds:.1f} s")

    # Kills come in pairs, two runs in a row killed before a start that reports what it loaded:
    # two at steps of a save (the first from the plan in order, the second drawn from it), then two
    # at random moments. Runs that end before their kill are tried again.
    i = steps_done = 0
    while harness.kills < args.kills and i < 3 * args.kills:
        if i % 4 < 2 and plan:
            if i % 4 == 0:
                kind = plan[steps_done % len(plan)]
                steps_done += 1
            else:
                kind = rng.choice(plan)
        else:
            kind = ("random", None, rng.uniform(0.05, seconds * 0.9))
        harness.kill_run(kind, seed=args.seed * 1000 + i)
        i += 1
        if i % 2 == 0 or harness.kills >= args.kills:
            harness.check_start()

    harness.report()
    return 0 if harness.lost == 0 and harness.judge_losses == 0 and harness.unclean == 0 and harness.kills >= args.kills else 1


def parse_args():
    parser = argparse.ArgumentParser(description=__doc__)
    parser.add_argument("--kills", type=int, default=200, help="how many times to kill the game (default 200)")
    parser.add_argument("--rides", type=int, default=2, help="rides in each run that is to be killed (default 2)")
    parser.add_argument("--seed", type=int, default=1, help="repeatable choice of kills and autopilot seeds")
    parser.add_argument("--work", help="folder for the data folder and traces (default: a new temporary one)")
    parser.add_argument("--no-build", action="store_true", help="use the program as last built in Release")
    parser.add_argument("--verbose", action="store_true", help="print one line per kill")
    return parser.parse_args()


class Harness:
    def __init__(self, work, data, args):
        self.work, self.data, self.args = work, data, args
        self.paths = [os.path.join(data, n) for n in
                      ("prefs.json", "prefs.json.bak", "prefs.json.tmp", "prefs.json.tmp-1", "prefs.json.tmp-2",
                       "ghost.bin", "ghost.bin.tmp-1")] + [data]
        self.expected = (0, 0)       # tries and coins of the newest save known to have finished
        self.written = {}            # path -> (tries, coins) of the last whole write seen to it
        self.kills = self.starts = self.clean = self.recovered = self.unclean = self.lost = 0
        self.during_save = 0
        self.by_kind = {}
        self.pending_start = False   # the last run was killed: the next start is examined
        self.judged = self.judge_losses = self.ghosts_set_aside = self.several_copies = 0

    def command(self, *extra):
        return ["dotnet", PROGRAM, "--headless", "--data-dir", self.data, *extra]

    def strace(self, trace, inject=None):
        cmd = ["strace", "-f", "-qq", "-s", "65536", "-o", trace, "-e", f"trace={TRACED}"]
        for path in self.paths:
            cmd += ["-P", path]
        if inject:
            cmd += ["-e", f"inject={inject}:signal=KILL"]
        return cmd

    def reference(self):
        trace = os.path.join(self.work, "reference.trace")
        began = time.monotonic()
        subprocess.run(self.strace(trace) + self.command("--autopilot", "--seed", "7", "--rides", str(self.args.rides)),
                       stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, check=True)
        seconds = time.monotonic() - began
        counts = {}
        for call, _, _ in self.calls(trace):
            counts[call] = counts.get(call, 0) + 1
        self.follow(trace)
        self.check_start()
        return counts, seconds

    def kill_run(self, kind, seed):
        mode, call, n = kind
        trace = os.path.join(self.work, "kill.trace")
        inject = f"{call}:when={n}" if mode == "step" else None
        cmd = self.strace(trace, inject) + self.command("--autopilot", "--seed", str(seed), "--rides", str(self.args.rides))
        log = os.path.join(self.work, "kill.log")
        with open(log, "w") as out:
            process = subprocess.Popen(cmd, stdout=out, stderr=subprocess.STDOUT)
            if mode == "random":
                time.sleep(n)
                game = child_of(process.pid)
                if game:
                    os.kill(game, signal.SIGKILL)
            process.wait()
        killed = "+++ killed by SIGKILL +++" in read(trace)
        saving = self.follow(trace)
        self.examine_start(read(log), loaded=None)
        label = f"{mode} {call}#{n}" if mode == "step" else f"random {n:.2f}s"
        if killed:
            self.kills += 1
            self.pending_start = True
            key = call if mode == "step" else "random"
            self.by_kind[key] = self.by_kind.get(key, 0) + 1
            if saving:
                self.during_save += 1
        if self.args.verbose:
            print(f"{label}: {'killed' + (' during a save' if saving else '') if killed else 'not killed'}; "
                  f"newest finished save: tries {self.expected[0]}, coins {self.expected[1]}")

    def check_start(self):
        report = os.path.join(self.work, "check.json")
        if os.path.exists(report):
            os.remove(report)
        before = judge.snapshot(self.data)
        judged = self.pending_start
        result = subprocess.run(self.command("--frames", str(CHECK_FRAMES), "--report", report),
                                stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
        loaded = None
        if result.returncode == 0 and os.path.exists(report):
            document = json.load(open(report))
            profile = document.get("profile") or {}
            loaded = (profile.get("triesCount", 0), profile.get("coins", 0))
            if judged:
                self.judge_start(before, document)
        else:
            print(f"start failed with exit code {result.returncode}:\n{result.stdout[-2000:]}")
        self.examine_start(result.stdout, loaded, failed=result.returncode != 0)
        if loaded:
            self.expected = max(self.expected, loaded)

    def judge_start(self, before, report):
        """The strict judge: the newest whole copy loaded, the ghost whole and agreeing, the table not mixed."""
        self.judged += 1
        loaded = judge.loaded_from(report)
        ghost = before["ghost"]
        if ghost and ghost[0] and judge.shown(ghost[1]) != judge.shown(loaded["best"]):
            self.ghosts_set_aside += 1
        if len(before["copies"]) > 1:
            self.several_copies += 1
        for problem in judge.judge(before, loaded):
            self.judge_losses += 1
            print(f"loss after a kill: {problem}")

    def examine_start(self, log, loaded, failed=False):
        if not self.pending_start:
            return
        self.pending_start = False
        self.starts += 1
        problems = [l for l in log.splitlines() if UNCLEAN.search(l)]
        if failed or problems:
            self.unclean += 1
            print("unclean start after a kill:\n  " + "\n  ".join(problems[:5]))
        else:
            self.clean += 1
        for line in log.splitlines():
            m = RECOVERED.search(line)
            if m:
                self.recovered += 1
                # What a start has loaded, the player has seen: from then on it must not go back.
                source = m.group(1)
                if source in self.written:
                    self.expected = max(self.expected, self.written[source])
        if loaded is not None and (loaded[0] < self.expected[0] or loaded[1] < self.expected[1]):
            self.lost += 1
            print(f"save lost: the start loaded tries {loaded[0]}, coins {loaded[1]}; "
                  f"a finished save held tries {self.expected[0]}, coins {self.expected[1]}")

    def follow(self, trace):
        """Notes each save that finished in a trace; true when the trace ends inside a save."""
        fds, saving = {}, False
        prefs = os.path.join(self.data, "prefs.json")
        for call, params, result in self.calls(trace):
            if call == "openat" and ".tmp" in params and "O_CREAT" in params and result >= 0:
                fds[result] = first_string(params)
                saving = True
            elif call == "pwrite64":
                fd = int(params.split(",", 1)[0])
                if fd in fds:
                    values = saved_values(first_string(params))
                    if values:
                        self.written[fds[fd]] = values
            elif call == "rename" and result == 0:
                source, target = all_strings(params)[:2]
                if target == prefs and ".tmp" in source:
                    if source in self.written:
                        self.expected = max(self.expected, self.written[source])
            elif call == "fsync" and result == 0 and saving and not fds:
                saving = False
            if call == "openat" and params.startswith(f'AT_FDCWD, "{self.data}", O_RDONLY)'):
                # The folder flush that ends a save.
                fds.clear()
        return saving and "+++ killed by SIGKILL +++" in read(trace)

    @staticmethod
    def calls(trace):
        pending = {}
        for raw in read(trace).splitlines():
            m = LINE.match(raw)
            if not m:
                continue
            pid, text = m.groups()
            if text.endswith("<unfinished ...>"):
                pending[pid] = text[: -len("<unfinished ...>")]
                continue
            if text.startswith("<... ") and pid in pending:
                text = pending.pop(pid) + text.split("resumed>", 1)[1]
            c = CALL.match(text)
            if c:
                yield c.group(1), c.group(2), int(c.group(3))

    def report(self):
        kinds = ", ".join(f"{k} {v}" for k, v in sorted(self.by_kind.items()))
        print(f"kills: {self.kills} ({kinds}); {self.during_save} of them inside a save")
        print(f"starts after a kill: {self.starts}; clean: {self.clean}; finished a cut-short save: {self.recovered}; "
              f"unclean: {self.unclean}")
        print(f"judged starts: {self.judged} ({self.several_copies} with more than one whole copy on disk, "
              f"{self.ghosts_set_aside} with a ghost of another ride than the best, not shown); losses: {self.judge_losses}")
        print(f"saves lost: {self.lost}")
        print(f"newest save at the end: tries {self.expected[0]}, coins {self.expected[1]}")


def saved_values(text):
    """Tries and coins in a store file's text, or None when the text is not a whole store."""
    try:
        document = json.loads(json.loads(text)["local_data"])
    except (ValueError, KeyError, TypeError):
        return None
    profile = document.get("_playerProfile") or {}
    return (profile.get("_analytic", {}).get("TriesCount", 0), profile.get("_resources", {}).get("_coins", 0))


STRING = re.compile(r'"((?:[^"\\]|\\.)*)"')


def all_strings(params):
    return [codecs.escape_decode(s.encode("latin-1"))[0].decode("utf-8", "replace") for s in STRING.findall(params)]


def first_string(params):
    strings = all_strings(params)
    return strings[0] if strings else ""


def child_of(pid):
    try:
        with open(f"/proc/{pid}/task/{pid}/children") as f:
            children = f.read().split()
        return int(children[0]) if children else None
    except OSError:
        return None


def read(path):
    try:
        with open(path, errors="replace") as f:
            return f.read()
    except OSError:
        return ""


if __name__ == "__main__":
    sys.exit(main())
