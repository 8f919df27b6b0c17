#!/usr/bin/env bash
# Contact sheet of every level of "Level Setting" at its start: runs the real executable under a virtual display
# (xvfb-run) with --level N --frames FRAMES --screenshot for each level and lays the pictures out in a grid with
# ImageMagick. Usage: tools/ContactSheet/contact-sheet.sh [OUT.png] [FRAMES]   (default docs/levels/contact-sheet.png, 150:
# past the loading card)
# Needs: xvfb-run (xvfb), montage/convert (imagemagick).
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="${1:-$root/docs/levels/contact-sheet.png}"
frames="${2:-150}"
content="$root/content"

# Levels in play order: the chapters of "Level Setting", each chapter's level list.
levels=()
for chapter in $(grep -o '"Levels/[^"]*"' "$content/Level Setting.json" | tr -d '"'); do
  for level in $(sed -n '/"Levels"/,/]/p' "$content/$chapter.json" | grep -o '"Levels/[^"]*"' | tr -d '"'); do
    levels+=("${level#Levels/}")
  done
done
[ ${#levels[@]} -gt 0 ] || { echo "no levels in \"Level Setting\"" >&2; exit 1; }

dotnet build "$root/src/Game" -v q -nologo >/dev/null
# where the build put the game (its folder names the machine's runtime, as the game is compiled ahead for it)
exe_dir="$root/src/Game/$(dotnet msbuild "$root/src/Game" -getProperty:OutDir | tr '\\' /)"
shots="$(mktemp -d)"
trap 'rm -rf "$shots"' EXIT
tiles=()
for i in "${!levels[@]}"; do
  n=$((i + 1))
  shot="$shots/$(printf %02d "$n").png"
  (cd "$exe_dir" && xvfb-run -a ./Pinhaven --level "$n" --frames "$frames" --screenshot "$shot" >/dev/null 2>&1) || true
  if [ ! -s "$shot" ]; then
    echo "level $n (${levels[$i]}): no screenshot" >&2
    convert -size 540x960 xc:gray40 "$shot"
  fi
  tiles+=(-label "$n  ${levels[$i]}" "$shot")
done
mkdir -p "$(dirname "$out")"
montage "${tiles[@]}" -tile 5x -geometry 270x480+6+6 -pointsize 18 -background "#202020" -fill white -depth 8 "$out"
echo "contact sheet of ${#levels[@]} levels -> $out"
