#!/usr/bin/env bash
# Rebuilds the bundled fonts from every text the game can draw: it lists them into texts.txt
# (the text table in three languages, the bonus-level names of the level files, the fixed
# labels), then keeps the glyphs of those texts, printable ASCII and the characters of extra.txt,
# cut from Debian's OFL font packages.
#   apt-get install fonts-quicksand fonts-noto-cjk python3-fonttools
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$here/../.."
out="$root/assets/fonts"
for f in /usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf /usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc; do
  [ -f "$f" ] || { echo "subset.sh: $f is missing (apt-get install fonts-quicksand fonts-noto-cjk python3-fonttools)" >&2; exit 1; }
done

texts="$(mktemp)"
chars="$(mktemp)"
trap 'rm -f "$texts" "$chars"' EXIT
dotnet run --project "$root/tools/FontTexts" -c Release -- "$root/assets" > "$texts"
cp "$texts" "$here/texts.txt"
# Debian's python3 carries python3-fonttools; another python3 earlier on PATH may not.
py=/usr/bin/python3; [ -x "$py" ] || py=python3
mkdir -p "$out"

"$py" - "$here/texts.txt" "$here/extra.txt" > "$chars" <<'PY'
import sys
text = ''.join(chr(c) for c in range(0x20, 0x7f))
for line in open(sys.argv[1], encoding='utf-8'):
    if line.startswith('#') or not line.strip():
        continue
    text += line.rstrip('\n').split('\t', 2)[2]
text += open(sys.argv[2], encoding='utf-8').read().replace('\n', '')
print(''.join(sorted(set(text))), end='')
PY

common=(--text-file="$chars" --layout-features='*' --no-hinting --desubroutinize --name-IDs='*' --notdef-outline)

"$py" -m fontTools.subset /usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf "${common[@]}" \
  --output-file="$out/Quicksand-Bold.ttf"
# Face 2 of the collection is the Simplified Chinese one; it carries the Hangul too.
"$py" -m fontTools.subset /usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc --font-number=2 "${common[@]}" \
  --output-file="$out/NotoSansCJKsc-Bold.otf"

cp /usr/share/doc/fonts-quicksand/copyright "$out/Quicksand-LICENSE.txt"
cp /usr/share/doc/fonts-noto-cjk/copyright "$out/NotoSansCJK-LICENSE.txt"
ls -l "$out"
