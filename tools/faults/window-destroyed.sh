#!/usr/bin/env bash
# Destroys the game's window from another program (xdotool windowclose: XDestroyWindow) in the
# middle of a ride, and checks that the game quits as the window manager's close would: exit
# code 0, the report written, the ride ended as a quit and counted, and the game saved.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
program="$root/src/Orvane.Wobbler.Desktop/bin/Release/net10.0/Orvane.Wobbler.Desktop.dll"
[ "${1:-}" = "--no-build" ] || dotnet build "$root/src/Orvane.Wobbler.Desktop" -c Release -nologo -v q >/dev/null

work=$(mktemp -d)
xvfb=""
game=""
cleanup() { [ -n "$game" ] && kill -9 "$game" 2>/dev/null; [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

mkfifo "$work/displayfd"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/displayfd" >"$work/xvfb.log" 2>&1 &
xvfb=$!
read -r -t 10 display <"$work/displayfd" || { echo "window-destroyed: Xvfb did not start"; cat "$work/xvfb.log"; exit 1; }

printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' >"$work/asound.conf"
DISPLAY=":$display" ALSA_CONFIG_PATH="$work/asound.conf" \
  dotnet "$program" --autopilot --data-dir "$work/data" --report "$work/report.json" >"$work/game.log" 2>&1 &
game=$!
for _ in $(seq 300); do grep -q "opening window GameplayWindow" "$work/game.log" 2>/dev/null && break; sleep 0.1; done
sleep 1.5
DISPLAY=":$display" xdotool search --pid "$game" --name Wobbler windowclose 2>/dev/null \
  || DISPLAY=":$display" xdotool search --name '^Wobbler$' windowclose
set +e
timeout 20 tail --pid="$game" -f /dev/null
wait "$game"
code=$?
set -e
game=""

fail() { echo "window-destroyed: $1"; tail -8 "$work/game.log"; exit 1; }
[ "$code" = 0 ] || fail "exit code $code, expected 0"
grep -q "destroyed by another program" "$work/game.log" || fail "no message about the destroyed window"
[ -f "$work/report.json" ] || fail "no report"
python3 - "$work/report.json" "$work/data/prefs.json" <<'PY' || fail "the report or the save does not hold the ride"
import json, sys
report = json.load(open(sys.argv[1]))
assert report["exitReason"] == "window-closed", report["exitReason"]
assert report["rides"] and report["rides"][-1]["endedBy"] == "quit", report["rides"]
document = json.loads(json.load(open(sys.argv[2]))["local_data"])
assert document["_playerProfile"]["_analytic"]["TriesCount"] == len(report["rides"]), document["_playerProfile"]["_analytic"]
print(f"window-destroyed: the ride of {report['rides'][-1]['distance']} m ended as a quit and was saved")
PY
echo "window-destroyed: ok (exit code 0, report written, ride kept)"
