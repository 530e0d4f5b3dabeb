#!/usr/bin/env python3
"""Two copies of the game on one data folder: the second gives way, writes nothing there, and the
first keeps every ride. See README.md beside this file."""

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


def main():
    parser = argparse.ArgumentParser(description=__doc__)
    parser.add_argument("--rounds", type=int, default=3, help="how many times each check runs (default 3)")
    parser.add_argument("--no-build", action="store_true")
    parser.add_argument("--no-window", action="store_true", help="leave out the windowed checks (they need Xvfb)")
    args = parser.parse_args()
    if not args.no_build:
        subprocess.run(["dotnet", "build", PROJECT, "-c", "Release", "-nologo", "-v", "q"], check=True, stdout=subprocess.DEVNULL)
    work = tempfile.mkdtemp(prefix="wobbler-copies-")
    failures = []
    try:
        for round in range(args.rounds):
            failures += headless_second_copy(os.path.join(work, f"headless-{round}"), seed=round + 1)
            failures += killed_copy_frees_the_folder(os.path.join(work, f"killed-{round}"))
        if not args.no_window:
            failures += windowed_second_copy(os.path.join(work, "window"))
    finally:
        shutil.rmtree(work, ignore_errors=True)
    for failure in failures:
        print(f"two copies: {failure}")
    print(f"two copies: {'ok' if not failures else str(len(failures)) + ' failure(s)'}")
    return 1 if failures else 0


def game(data, *extra, env=None, report=None):
    cmd = ["dotnet", PROGRAM, "--data-dir", data, *extra]
    if report:
        cmd += ["--report", report]
    return subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True, env=env)


def wait_for(path, text, seconds=30):
    end = time.monotonic() + seconds
    while time.monotonic() < end:
        try:
            if text in open(path, errors="replace").read():
                return True
        except OSError:
            pass
        time.sleep(0.05)
    return False


def listing(folder):
    return sorted(os.listdir(folder))


def saved_tries(data):
    document = json.loads(json.load(open(os.path.join(data, "prefs.json")))["local_data"])
    return document["_playerProfile"]["_analytic"]["TriesCount"]


def headless_second_copy(data, seed):
    """While a copy rides, a second headless copy is refused (exit 1, the folder and the pid named)
    and writes nothing; every ride of the first is saved."""
    failures = []
    report = data + "-report.json"
    first = game(data, "--headless", "--autopilot", "--rides", "6", "--seed", str(seed), "--fps", "30", report=report)
    log = os.path.join(data, "wobbler.log")
    if not wait_for(log, "opening window GameplayWindow"):
        first.kill()
        return ["the first copy never started a ride"]
    before = open(log, errors="replace").read().count("starting headless")
    began = time.monotonic()
    second = game(data, "--headless", "--frames", "400")
    out, err = second.communicate(timeout=30)
    seconds = time.monotonic() - began
    if second.returncode != 1:
        failures.append(f"a headless second copy ended with {second.returncode}, not 1: {err.strip()[-300:]}")
    if data not in err or f"process {first.pid}" not in err:
        failures.append(f"the refusal does not name the folder and process {first.pid}: {err.strip()}")
    if seconds > 5:
        failures.append(f"the refusal took {seconds:.1f} s")
    first.communicate(timeout=600)
    after = open(log, errors="replace").read().count("starting headless")
    if after != before:
        failures.append("the second copy wrote to the first copy's log")
    rides = json.load(open(report))["rides"]
    if first.returncode != 0 or len(rides) != 6 or saved_tries(data) != 6:
        failures.append(f"the first copy lost rides: exit {first.returncode}, {len(rides)} rides, {saved_tries(data)} saved tries")
    return failures


def killed_copy_frees_the_folder(data):
    """A copy killed outright holds the folder no longer: the next start plays."""
    first = game(data, "--headless", "--autopilot", "--rides", "100")
    wait_for(os.path.join(data, "wobbler.log"), "opening window GameplayWindow")
    first.send_signal(signal.SIGKILL)
    first.wait()
    after = game(data, "--headless", "--frames", "240")
    _, err = after.communicate(timeout=60)
    return [] if after.returncode == 0 else [f"the start after a killed copy was refused: {err.strip()[-300:]}"]


def windowed_second_copy(data):
    """A windowed second copy asks the first to come to the front and ends with 0 once answered;
    with the first copy stopped (SIGSTOP), it ends with 1 after at most about 2 s."""
    if not shutil.which("xvfb-run"):
        return ["xvfb-run is missing"]
    script = f"""
set -e
asound=$(mktemp); printf 'pcm.!default {{ type null }}\\nctl.!default {{ type hw card 0 }}\\n' > "$asound"
export ALSA_CONFIG_PATH="$asound"
dotnet {PROGRAM} --data-dir {data} --frames 3000 > {data}.first.log 2>&1 &
first=$!
for i in $(seq 300); do grep -q "opening window StartWindow" {data}/wobbler.log 2>/dev/null && break; sleep 0.1; done
set +e
dotnet {PROGRAM} --data-dir {data} --frames 10 2> {data}.second.err; echo "second $?"
grep -c "gave way to this one" {data}/wobbler.log
kill -STOP $first
start=$(date +%s%N)
dotnet {PROGRAM} --data-dir {data} --frames 10 2> {data}.third.err; echo "third $?"
echo "waited_ms $(( ($(date +%s%N) - start) / 1000000 ))"
kill -CONT $first; kill -TERM $first; wait $first; echo "first $?"
"""
    result = subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "bash", "-c", script],
                            stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, timeout=120)
    lines = result.stdout.split()
    failures = []

    def value(name):
        return lines[lines.index(name) + 1] if name in lines else None
    if value("second") != "0":
        failures.append(f"a windowed second copy ended with {value('second')}, not 0: {result.stdout[-500:]}")
    if "second" not in lines or lines[lines.index("second") + 2] != "1":
        failures.append("the running copy did not take the second copy's request")
    if value("third") != "1":
        failures.append(f"a second copy of a stopped game ended with {value('third')}, not 1")
    waited = value("waited_ms")
    if waited is None or int(waited) > 3500:
        failures.append(f"a second copy of a stopped game waited {waited} ms")
    else:
        print(f"two copies: a second copy of a stopped game gave up after {waited} ms, its start-up included")
    if value("first") != "0":
        failures.append(f"the first copy ended with {value('first')}")
    return failures


if __name__ == "__main__":
    sys.exit(main())
