#!/usr/bin/env bash
# Rebuilds the interface font subsets from the characters the game can show.
# Needs the Debian packages fonts-noto-cjk and fonttools (apt-get install fonts-noto-cjk fonttools).
# Usage: tools/make-font-subset.sh [extra text files whose "quoted strings" must also be covered...]
set -euo pipefail
ROOT="$(cd "$(dirname "$0")/.." && pwd)"
OUT="$ROOT/src/PaintArena.Desktop/Assets/Fonts"
PY=/usr/bin/python3
[ -x "$PY" ] || PY=python3
mkdir -p "$OUT"
WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT

"$PY" - "$ROOT" "$WORK/chars.txt" "$@" <<'PYEOF'
import os, re, sys
root, out, extra = sys.argv[1], sys.argv[2], sys.argv[3:]
chars = set(chr(c) for c in range(0x20, 0x7F))
chars |= set(chr(c) for c in range(0xA0, 0x100))
# Punctuation wide scripts use around game text.
chars |= set("，。：；！？、“”‘’（）【】《》「」…—·×→←↑↓★☆●○■□▲△♥✓")
scan_ext = (".cs", ".json", ".txt", ".csv", ".yaml", ".yml", ".xml")
for base in ("src", "content"):
    top = os.path.join(root, base)
    for d, _, files in os.walk(top):
        if "/bin" in d or "/obj" in d:
            continue
        for f in files:
            if f.endswith(scan_ext):
                with open(os.path.join(d, f), encoding="utf-8", errors="ignore") as fh:
                    chars |= set(c for c in fh.read() if ord(c) >= 0xA0)
quoted = re.compile(r'"([^"\n]{1,400})"')
for path in extra:
    with open(path, encoding="utf-8", errors="ignore") as fh:
        for m in quoted.finditer(fh.read()):
            chars |= set(c for c in m.group(1) if ord(c) >= 0xA0)
chars = sorted(c for c in chars if c.isprintable() and not (0xD800 <= ord(c) <= 0xDFFF))
with open(out, "w", encoding="utf-8") as fh:
    fh.write("".join(chars))
print(f"{len(chars)} characters")
PYEOF

for style in Regular Bold; do
  TTC="/usr/share/fonts/opentype/noto/NotoSansCJK-$style.ttc"
  "$PY" - "$TTC" "$WORK/full-$style.otf" <<'PYEOF'
import sys
from fontTools.ttLib import TTCollection
ttc = TTCollection(sys.argv[1])
for font in ttc.fonts:
    name = font["name"].getDebugName(4) or ""
    if "CJK SC" in name:
        font.save(sys.argv[2])
        break
else:
    sys.exit("no Simplified Chinese face in " + sys.argv[1])
PYEOF
  "$PY" -m fontTools.subset "$WORK/full-$style.otf" --text-file="$WORK/chars.txt" \
    --output-file="$OUT/NotoSansSC-Subset-$style.otf" --layout-features='' --no-hinting --desubroutinize \
    --name-IDs='*' --notdef-outline
  echo "$OUT/NotoSansSC-Subset-$style.otf: $(stat -c %s "$OUT/NotoSansSC-Subset-$style.otf") bytes"
done
cp "$WORK/chars.txt" "$OUT/characters.txt"
