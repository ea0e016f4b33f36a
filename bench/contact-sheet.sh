#!/usr/bin/env bash
# Takes the screenshots of every screen in all six languages at 1280x720 and 960x540 (the
# screenshot test of the suite does it) and lays them out as one picture: docs/contact-sheet.png.
set -euo pipefail
cd "$(dirname "$0")/.."

shots=$(mktemp -d)
trap 'rm -rf "$shots"' EXIT
STREETWISE_SHOTS_DIR="$shots" dotnet test tests/Streetwise.Tests -c Release --filter "FullyQualifiedName~ScreenshotTests" >/dev/null

# One row per language and size, the screens in the order the tour visits them.
files=()
for size in 1280x720 960x540; do
  for language in 0-tr 1-en 2-pl 3-de 4-pt 5-ru; do
    for screen in main food jobs rest study shop message settings achievements gameover sponsor; do
      files+=("$shots/$size-$language-$screen.png")
    done
  done
done
montage "${files[@]}" -tile 11x -geometry 320x180+4+4 -background '#202226' -title "Streetwise: every screen, six languages, 1280x720 (top) and 960x540 (bottom)" \
  -fill white -pointsize 14 -depth 8 docs/contact-sheet.png
echo "docs/contact-sheet.png: ${#files[@]} screenshots"
