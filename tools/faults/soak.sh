#!/usr/bin/env bash
# Memory soak: the headless game played by the autopilot for N rides, once per N given, each on a
# fresh data folder; prints the peak resident memory of each run and how far the largest is from
# the smallest. Usage: tools/faults/soak.sh [RIDES...]   (default: 100 1000)
# SOAK_LIMIT_PERCENT (default 10) makes the script fail when the spread is larger.
set -euo pipefail
cd "$(dirname "$0")/../.."

rides=("$@")
[ ${#rides[@]} -gt 0 ] || rides=(100 1000)
limit=${SOAK_LIMIT_PERCENT:-10}

dotnet build -c Release -nologo -v q src/Orvane.Wobbler.Desktop >/dev/null
# The program itself, not `dotnet run`: the peak must be the game's, not the build tool's.
game=src/Orvane.Wobbler.Desktop/bin/Release/net10.0/Orvane.Wobbler.Desktop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

peaks=()
for n in "${rides[@]}"; do
  /usr/bin/time -f "%M" -o "$work/peak-$n" \
    dotnet "$game" --headless --autopilot \
      --rides "$n" --seed 1 --frames 100000000 --data-dir "$work/data-$n" --report "$work/report-$n.json" \
      >"$work/out-$n.txt" 2>&1
  peak_kb=$(tail -n 1 "$work/peak-$n")
  python3 - "$work/report-$n.json" "$n" "$peak_kb" <<'PY'
import json, sys
report = json.load(open(sys.argv[1]))
n, peak = int(sys.argv[2]), int(sys.argv[3])
assert len(report["rides"]) == n, (len(report["rides"]), n)
print(f"{n:>6} rides  peak {peak / 1024:7.1f} MB  frames {report['frames']}  wall {report['wallSeconds']:.0f} s  log {report['log']}")
PY
  peaks+=("$peak_kb")
done

python3 - "$limit" "${peaks[@]}" <<'PY'
import sys
limit, peaks = float(sys.argv[1]), [int(p) for p in sys.argv[2:]]
spread = (max(peaks) - min(peaks)) * 100.0 / min(peaks)
print(f"spread {spread:.1f}% (limit {limit:.0f}%)")
sys.exit(0 if spread <= limit else 1)
PY
