#!/usr/bin/env bash
# Contact sheet of every cut scene: runs the real executable under a virtual display with --cutscene NAME --solve
# (pauses go on by themselves after 2 s) and takes screenshots at several frame counts, one row per cut scene. The
# window counts real time, so under a slow virtual display a frame covers more of the story than 1/60 s.
# Usage: tools/ContactSheet/cutscenes-sheet.sh [OUT.png]   (default docs/cutscenes/contact-sheet.png)
# Frames are scaled to 144x256 at 8 bits a channel, which keeps the sheet under 2 MB and the pictures readable.
# Needs: xvfb-run (xvfb), montage (imagemagick).
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="${1:-$root/docs/cutscenes/contact-sheet.png}"
mkdir -p "$(dirname "$out")"
dotnet build "$root/src/Game" -v q -nologo >/dev/null
# where the build put the game (its folder names the machine's runtime, as the game is compiled ahead for it)
exe_dir="$root/src/Game/$(dotnet msbuild "$root/src/Game" -getProperty:OutDir | tr '\\' /)"
shots="$(mktemp -d)"
trap 'rm -rf "$shots"' EXIT
scenes=(Opening Chapter1Opening Chapter1Ending Chapter2Opening Chapter2Ending Chapter3Opening Chapter3Ending
        Chapter4Opening Chapter4Ending Chapter5Opening Chapter5Ending Chapter6Opening Chapter6Ending)
frames=(30 75 120 165 210 255 300 345 390)
tiles=()
for s in "${scenes[@]}"; do
  for f in "${frames[@]}"; do
    shot="$shots/$s-$f.png"
    (cd "$exe_dir" && xvfb-run -a -s "-screen 0 1280x1024x24" ./Pinhaven --cutscene "$s" --solve --data-dir "$shots/data-$s-$f" \
        --frames "$f" --screenshot "$shot" >/dev/null 2>&1) &
  done
  wait
  for f in "${frames[@]}"; do tiles+=("$shots/$s-$f.png"); done
done
montage "${tiles[@]}" -tile "${#frames[@]}x${#scenes[@]}" -geometry 144x256+3+3 -background '#1b1b22' -depth 8 "$out"
echo "wrote $out"
