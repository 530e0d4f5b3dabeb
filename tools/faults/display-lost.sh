#!/usr/bin/env bash
# Ends the X server under a windowed run, before the first ride has ended (so nothing has been
# saved yet), and checks that the game saved the launch before it went: exit code 1, a message,
# and a store holding the document.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
program="$root/src/Orvane.Wobbler.Desktop/bin/Release/net10.0/Orvane.Wobbler.Desktop.dll"
[ "${1:-}" = "--no-build" ] || dotnet build "$root/src/Orvane.Wobbler.Desktop" -c Release -nologo -v q >/dev/null

work=$(mktemp -d)
xvfb=""
cleanup() { [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

# The server picks a free display number itself and writes it to the pipe: numbers in use, or
# held by the locks of servers that were killed before, are passed over.
mkfifo "$work/displayfd"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/displayfd" >"$work/xvfb.log" 2>&1 &
xvfb=$!
read -r -t 10 display <"$work/displayfd" || { echo "display-lost: Xvfb did not start"; cat "$work/xvfb.log"; exit 1; }

printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' >"$work/asound.conf"
DISPLAY=":$display" ALSA_CONFIG_PATH="$work/asound.conf" \
  dotnet "$program" --autopilot --data-dir "$work/data" >"$work/game.log" 2>&1 &
game=$!
# Wait for the ride to start: the window is up and the game is playing.
for _ in $(seq 200); do grep -q "opening window GameplayWindow" "$work/game.log" 2>/dev/null && break; sleep 0.1; done
sleep 1
kill -9 "$xvfb"
wait "$xvfb" 2>/dev/null || true
xvfb=""
# A server killed outright leaves its lock and socket behind: clear them, or every run would use up a display number.
rm -f "/tmp/.X$display-lock" "/tmp/.X11-unix/X$display"
set +e
wait "$game"
code=$?
set -e

fail() { echo "display-lost: $1"; tail -5 "$work/game.log"; exit 1; }
[ "$code" = 1 ] || fail "exit code $code, expected 1"
grep -q "connection to the display was lost" "$work/game.log" || fail "no message about the lost display"
[ -f "$work/data/prefs.json" ] || fail "nothing was saved"
python3 - "$work/data/prefs.json" <<'PY' || fail "the saved document is not this launch's"
import json, sys
document = json.loads(json.load(open(sys.argv[1]))["local_data"])
assert document["_playerProfile"]["_analytic"]["Session"] == 1, document
PY
echo "display-lost: ok (exit code 1, the launch saved before quitting)"
