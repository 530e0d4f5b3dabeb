#!/usr/bin/env python3
"""Checks the exported art: every SVG under art/sprites has its PNG under Resources/Sprites at the
size the SVG declares, every PNG decodes fully, every sound in the list below exists and decodes
(WAV: 16-bit PCM mono; OGG: a Vorbis stream whose last page gives a length). Standard library only.

Usage: python3 art/check-exports.py        (exit code 0 when everything is in order)
"""
import re
import struct
import sys
import wave
import zlib
from pathlib import Path

ART = Path(__file__).resolve().parent
RES = ART.parent / "src" / "Orvane.Wobbler" / "Resources"
SPRITES = RES / "Sprites"
AUDIO = RES / "Audio"

EFFECTS = [
    # named after the game's sound types
    "WindowOpen", "WindowClose", "ShopOpen", "ShopClose", "ShopTabSwitch", "ButtonClick",
    "CoinsGet", "Counter", "ShopBuyItem", "FallHappy", "FallSad",
    # more effects
    "Shine1", "Shine2", "Shine3", "Shine4", "WheelLoop", "WindGust", "Crash", "Coin", "CoinTick",
    "Lose", "Equip", "Achievement", "NewBest",
]
MUSIC = ["City", "Sweet", "Royal", "SweetBlue", "Space"]

errors = []


def fail(msg):
    errors.append(msg)


def png_decode(path):
    """Returns (width, height) after decompressing every IDAT byte; raises on a broken file."""
    data = path.read_bytes()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    pos, idat, width = 8, [], None
    while pos < len(data):
        (length,) = struct.unpack(">I", data[pos:pos + 4])
        kind = data[pos + 4:pos + 8]
        body = data[pos + 8:pos + 8 + length]
        (crc,) = struct.unpack(">I", data[pos + 8 + length:pos + 12 + length])
        if zlib.crc32(kind + body) & 0xFFFFFFFF != crc:
            raise ValueError(f"bad CRC in {kind!r}")
        if kind == b"IHDR":
            width, height, depth, color = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
        pos += 12 + length
    if width is None:
        raise ValueError("no IHDR")
    raw = zlib.decompress(b"".join(idat))
    channels = {0: 1, 2: 3, 3: 1, 4: 2, 6: 4}[color]
    row = (width * channels * depth + 7) // 8 + 1
    if len(raw) != row * height:
        raise ValueError(f"pixel data is {len(raw)} bytes, expected {row * height}")
    return width, height


def svg_size(path):
    head = path.read_text(encoding="utf-8")[:600]
    w = re.search(r'<svg[^>]*\swidth="(\d+)"', head)
    h = re.search(r'<svg[^>]*\sheight="(\d+)"', head)
    if not (w and h):
        raise ValueError("the <svg> element has no pixel width/height")
    return int(w.group(1)), int(h.group(1))


def ogg_length(path):
    data = path.read_bytes()
    if data[:4] != b"OggS" or b"vorbis" not in data[:200]:
        raise ValueError("not an Ogg Vorbis file")
    (rate,) = struct.unpack("<I", data[40:44])
    last = data.rfind(b"OggS")
    (granule,) = struct.unpack("<q", data[last + 6:last + 14])
    return granule / rate, rate


sources = sorted(p for p in (ART / "sprites").rglob("*.svg") if not p.name.startswith("_"))
pngs = 0
for svg in sources:
    rel = svg.relative_to(ART / "sprites").with_suffix(".png")
    png = SPRITES / rel
    if not png.exists():
        fail(f"missing {png.relative_to(RES)}")
        continue
    try:
        got = png_decode(png)
        want = svg_size(svg)
        if got != want:
            fail(f"{rel}: {got[0]}x{got[1]}, its SVG says {want[0]}x{want[1]}")
        pngs += 1
    except Exception as ex:  # noqa: BLE001 - any decode error is a failure to report
        fail(f"{rel}: {ex}")
for png in SPRITES.rglob("*.png"):
    if not (ART / "sprites" / png.relative_to(SPRITES).with_suffix(".svg")).exists():
        fail(f"{png.relative_to(RES)} has no SVG source")

sounds = 0
for name in EFFECTS:
    path = AUDIO / f"{name}.wav"
    try:
        with wave.open(str(path)) as w:
            if w.getnchannels() != 1 or w.getsampwidth() != 2 or w.getframerate() not in (22050, 44100):
                fail(f"{name}.wav: {w.getnchannels()} ch, {8 * w.getsampwidth()} bit, {w.getframerate()} Hz")
            frames = w.readframes(w.getnframes())
            if len(frames) != 2 * w.getnframes() or w.getnframes() == 0:
                fail(f"{name}.wav: truncated or empty")
        sounds += 1
    except Exception as ex:  # noqa: BLE001
        fail(f"Audio/{name}.wav: {ex}")
for name in MUSIC:
    ogg, wav = AUDIO / "Background" / f"{name}.ogg", AUDIO / "Background" / f"{name}.wav"
    try:
        if ogg.exists():
            length, rate = ogg_length(ogg)
            if not 20 <= length <= 40:
                fail(f"Background/{name}.ogg: {length:.1f} s long")
        elif wav.exists():
            with wave.open(str(wav)) as w:
                length = w.getnframes() / w.getframerate()
            if not 20 <= length <= 40:
                fail(f"Background/{name}.wav: {length:.1f} s long")
        else:
            fail(f"missing Audio/Background/{name}.ogg")
            continue
        sounds += 1
    except Exception as ex:  # noqa: BLE001
        fail(f"Audio/Background/{name}: {ex}")

fonts = sorted((RES / "Fonts").glob("*.ttf"))
if not fonts:
    fail("no font in Resources/Fonts")
for font in fonts:
    if font.read_bytes()[:4] not in (b"\x00\x01\x00\x00", b"true"):
        fail(f"{font.name} is not a TrueType font")
if not (RES / "Fonts" / "OFL.txt").exists():
    fail("Resources/Fonts/OFL.txt (the font licence) is missing")

for e in errors:
    print("FAIL", e)
print(f"{pngs} sprites, {sounds} sounds, {len(fonts)} fonts checked; {len(errors)} problem(s)")
sys.exit(1 if errors else 0)
