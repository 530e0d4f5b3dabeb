#!/usr/bin/env python3
"""Hostile files and signals: what a machine may leave where the game looks for a file (a named
pipe, a link to /dev/zero, a folder, a huge file) and SIGTERM or SIGINT at any moment. No start may
hang, abort or lose the saved game. See README.md beside this file."""

import argparse
import json
import os
import shutil
import signal
import subprocess
import sys
import tempfile
import time

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
PROJECT = os.path.join(ROOT, "src", "Orvane.Wobbler.Desktop")
PROGRAM = os.path.join(PROJECT, "bin", "Release", "net10.0", "Orvane.Wobbler.Desktop.dll")

NAMES = ["prefs.json", "prefs.json.tmp-1", "prefs.json.bak", "wobbler.log", "ghost.bin", "analytics.jsonl",
         "remote_config.cache.json"]
KINDS = ["pipe", "zero", "folder", "huge"]
# The game's frames at 60 a second: the splash, then a few of the start window.
FRAMES = "260"
LIMIT = 30


def make(kind, path):
    if kind == "pipe":
        os.mkfifo(path)
    elif kind == "zero":
        os.symlink("/dev/zero", path)
    elif kind == "folder":
        os.makedirs(path)
    else:
        with open(path, "wb") as f:
            f.truncate(300 << 20)


def main():
    parser = argparse.ArgumentParser(description=__doc__)
    parser.add_argument("--short", action="store_true", help="one kind per file name, taken in turn (the CI run)")
    parser.add_argument("--no-build", action="store_true")
    args = parser.parse_args()
    if not args.no_build:
        subprocess.run(["dotnet", "build", PROJECT, "-c", "Release", "-nologo", "-v", "q"], check=True, stdout=subprocess.DEVNULL)
    work = tempfile.mkdtemp(prefix="wobbler-hostile-")
    failures, runs = [], 0
    try:
        seed = prepare_progress(os.path.join(work, "seed"))
        cases = [(n, KINDS[i % len(KINDS)]) for i, n in enumerate(NAMES)] if args.short else [(n, k) for n in NAMES for k in KINDS]
        for name, kind in cases:
            runs += 1
            failures += data_folder_case(work, seed, name, kind)
        for kind in (["pipe", "folder"] if args.short else KINDS):
            runs += 1
            failures += replay_case(work, kind)
        for sig, at in ([(signal.SIGTERM, 1.0), (signal.SIGINT, 4.5)] if args.short else
                        [(s, t) for s in (signal.SIGTERM, signal.SIGINT) for t in (0.3, 1.0, 2.5, 4.5, 7.0)]):
            runs += 1
            failures += signal_case(work, seed, sig, at)
    finally:
        shutil.rmtree(work, ignore_errors=True)
    for failure in failures:
        print(f"hostile files: {failure}")
    print(f"hostile files: {runs} runs, {'ok' if not failures else str(len(failures)) + ' failure(s)'}")
    return 1 if failures else 0


def prepare_progress(data):
    """A data folder with progress to lose: two rides, a ghost, a table of best rides."""
    subprocess.run(["dotnet", PROGRAM, "--headless", "--autopilot", "--rides", "2", "--seed", "3", "--data-dir", data],
                   stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, check=True, timeout=300)
    return data


def saved(data):
    document = json.loads(json.load(open(os.path.join(data, "prefs.json")))["local_data"])
    return document["_playerProfile"]["_analytic"]["TriesCount"], document["_playerProfile"]["_resources"]["_coins"]


def fresh_copy(work, seed, label):
    data = os.path.join(work, label)
    shutil.rmtree(data, ignore_errors=True)
    shutil.copytree(seed, data)
    return data


def data_folder_case(work, seed, name, kind):
    data = fresh_copy(work, seed, f"{name}-{kind}")
    expected = saved(data)
    path = os.path.join(data, name)
    if os.path.lexists(path):
        if os.path.isdir(path) and not os.path.islink(path):
            shutil.rmtree(path)
        else:
            os.remove(path)
    # With the current file in the way, the backup is the copy to load.
    if name == "prefs.json":
        shutil.copy(os.path.join(seed, "prefs.json"), os.path.join(data, "prefs.json.bak"))
    make(kind, path)
    report = os.path.join(work, "report.json")
    began = time.monotonic()
    try:
        result = subprocess.run(["dotnet", PROGRAM, "--headless", "--frames", FRAMES, "--data-dir", data, "--report", report],
                                stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, timeout=LIMIT)
    except subprocess.TimeoutExpired:
        return [f"{kind} as {name}: the game hung for {LIMIT} s"]
    seconds = time.monotonic() - began
    label = f"{kind} as {name}"
    if result.returncode != 0:
        return [f"{label}: exit code {result.returncode}: {result.stdout[-400:]}"]
    loaded = json.load(open(report))["profile"]
    if (loaded["triesCount"], loaded["coins"]) != expected:
        return [f"{label}: loaded tries {loaded['triesCount']}, coins {loaded['coins']}; saved were {expected}"]
    if saved(data) != expected:
        return [f"{label}: the save at quit did not hold the progress"]
    return [] if seconds < LIMIT else [f"{label}: took {seconds:.1f} s"]


def replay_case(work, kind):
    path = os.path.join(work, f"replay-{kind}.jsonl")
    make(kind, path)
    try:
        result = subprocess.run(["dotnet", PROGRAM, "--headless", "--frames", "10", "--replay", path,
                                 "--data-dir", os.path.join(work, "replay-data")],
                                stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True, timeout=LIMIT)
    except subprocess.TimeoutExpired:
        return [f"{kind} as --replay: the game hung"]
    if result.returncode != 2 or path not in result.stderr:
        return [f"{kind} as --replay: exit code {result.returncode}, {result.stderr.strip()[-200:]}"]
    return []


def signal_case(work, seed, sig, at):
    """The signal at a moment of the run (the splash, the start window, a ride): the game ends within 2 s, saved."""
    data = fresh_copy(work, seed, f"signal-{sig}-{at}")
    report = os.path.join(work, "signal-report.json")
    if os.path.exists(report):
        os.remove(report)
    # Headless frames run as fast as they can: the moments fall in the start-up, the splash or a ride.
    game = subprocess.Popen(["dotnet", PROGRAM, "--headless", "--autopilot", "--data-dir", data,
                             "--report", report, "--rides", "1000"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL,
                            # A shell's background job ignores SIGINT, and the game would inherit that.
                            preexec_fn=lambda: signal.signal(signal.SIGINT, signal.SIG_DFL))
    time.sleep(at)
    sent = time.monotonic()
    game.send_signal(sig)
    try:
        code = game.wait(timeout=10)
    except subprocess.TimeoutExpired:
        game.kill()
        return [f"{sig.name} at {at} s: still running 10 s later"]
    seconds = time.monotonic() - sent
    label = f"{sig.name} at {at} s"
    failures = []
    if code != 0:
        failures.append(f"{label}: exit code {code}")
    if seconds > 2:
        failures.append(f"{label}: took {seconds:.2f} s to end")
    if not os.path.exists(report):
        return failures + [f"{label}: no report"]
    rides = json.load(open(report))["rides"]
    if saved(data)[0] != 2 + len(rides):
        failures.append(f"{label}: {len(rides)} rides in the report, {saved(data)[0] - 2} saved")
    return failures


if __name__ == "__main__":
    sys.exit(main())
