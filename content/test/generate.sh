#!/usr/bin/env bash
# Makes the window test scene's assets (committed; rerun only to change them).
# Needs ImageMagick and SoX. Colours and tones are what tests/Desktop.Tests/Window checks for.
set -euo pipefail
cd "$(dirname "$0")"

# 64 x 32 sheet: three solid squares, a two-coloured "arrow" (left half yellow, right half magenta)
# that shows flips and mirrors, and a white square for tinting.
convert -size 64x32 xc:none \
    -fill '#DC2828' -draw 'rectangle 0,0 15,15' \
    -fill '#28C850' -draw 'rectangle 16,0 31,15' \
    -fill '#285AE6' -draw 'rectangle 32,0 47,15' \
    -fill '#FAD228' -draw 'rectangle 48,0 55,15' \
    -fill '#C832C8' -draw 'rectangle 56,0 63,15' \
    -fill '#FFFFFF' -draw 'rectangle 0,16 15,31' \
    -define png:color-type=6 PNG32:test_sheet.png

# A 440 Hz tone (WAV, 16-bit mono) and a 660 Hz tone (Ogg Vorbis), 1.5 s each.
sox -n -r 44100 -b 16 -c 1 tone440.wav synth 1.5 sine 440 vol 0.5 fade 0.01 1.5 0.01
sox -n -r 44100 -c 1 tone660.ogg synth 1.5 sine 660 vol 0.5 fade 0.01 1.5 0.01
