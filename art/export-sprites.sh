#!/usr/bin/env bash
# Renders every SVG under art/sprites/ to a PNG under src/Orvane.Wobbler/Resources/Sprites/,
# keeping the folder layout: art/sprites/Bike/Sweet/wheel.svg -> Resources/Sprites/Bike/Sweet/wheel.png.
#
# Each SVG carries its own pixel size in its width/height attributes; the PNG is rendered at exactly
# that size. Files whose name starts with "_" are shared pieces and are not exported.
#
# Needs: rsvg-convert (Debian package librsvg2-bin). Optional: optipng (smaller files).
# Usage: art/export-sprites.sh [--no-optimize] [svg-file ...]
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
src_root="$here/sprites"
out_root="$here/../src/Orvane.Wobbler/Resources/Sprites"

optimize=1
files=()
for arg in "$@"; do
  case "$arg" in
    --no-optimize) optimize=0 ;;
    *) files+=("$(cd "$(dirname "$arg")" && pwd)/$(basename "$arg")") ;;
  esac
done

command -v rsvg-convert >/dev/null || { echo "rsvg-convert not found: apt-get install -y librsvg2-bin" >&2; exit 1; }
if [ "$optimize" = 1 ] && ! command -v optipng >/dev/null; then
  echo "optipng not found: PNGs are written unoptimised (apt-get install -y optipng)" >&2
  optimize=0
fi

full=0
if [ ${#files[@]} -eq 0 ]; then
  full=1
  # Sorted for a stable order. Card pictures embed their location's background.svg, which is fine
  # because rsvg-convert reads the SVG, not the exported PNG.
  mapfile -t files < <(find "$src_root" -name '*.svg' ! -name '_*' | LC_ALL=C sort)
fi

count=0
for svg in "${files[@]}"; do
  rel="${svg#"$src_root"/}"
  png="$out_root/${rel%.svg}.png"
  mkdir -p "$(dirname "$png")"
  # Render at the SVG's own size; the directory of the SVG is the base for embedded images.
  (cd "$(dirname "$svg")" && rsvg-convert --format=png --output="$png" "$(basename "$svg")")
  if [ "$optimize" = 1 ]; then
    optipng -quiet -o2 -strip all "$png"
  fi
  count=$((count + 1))
done

# On a full export, drop PNGs whose SVG source is gone.
if [ "$full" = 1 ]; then
  while IFS= read -r png; do
    rel="${png#"$out_root"/}"
    if [ ! -f "$src_root/${rel%.png}.svg" ]; then
      echo "removing $rel (no source)"; rm -f "$png"
    fi
  done < <(find "$out_root" -name '*.png')
fi

echo "exported $count sprite(s) to ${out_root#"$here/../"}"
