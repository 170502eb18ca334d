#!/bin/sh
# Rebuilds src/Desktop/assets/brawlfield-cjk.ttf: WenQuanYi Micro Hei cut down to printable ASCII, the coin
# sign, every non-ASCII character written in the game's C# files and content data, and tools/extra-glyphs.txt.
# Run it after adding on-screen text; FontCoverageTests fails naming the characters the font lacks.
# Needs: fonts-wqy-microhei, fonttools (python3 -m fontTools.subset).
set -eu

root=$(cd "$(dirname "$0")/.." && pwd)
source_font=${WQY_FONT:-/usr/share/fonts/truetype/wqy/wqy-microhei.ttc}
out="$root/src/Desktop/assets/brawlfield-cjk.ttf"

if [ ! -f "$source_font" ]; then
    echo "make-font-subset: $source_font not found (apt-get install fonts-wqy-microhei, or set WQY_FONT)" >&2
    exit 1
fi
# a python of its own (pyenv, venv) may shadow Debian's, which is the one that has fontTools
python=""
for candidate in ${PYTHON:-} python3 /usr/bin/python3; do
    if "$candidate" -c 'import fontTools.subset' 2>/dev/null; then python=$candidate; break; fi
done
if [ -z "$python" ]; then
    echo "make-font-subset: no python3 with fontTools (apt-get install fonttools, or set PYTHON)" >&2
    exit 1
fi

# Every non-ASCII character anywhere in the game's C# files (comments too: a superset of the string literals
# does no harm), the characters of \u/\U/\x escapes, every character of the content files, and extra-glyphs.txt.
unicodes=$("$python" - "$root" <<'PY'
import os, re, sys
root = sys.argv[1]
chars = set(range(0x20, 0x7F)) | {0x20B5}
escape = re.compile(r'\\(?:u([0-9A-Fa-f]{4})|U([0-9A-Fa-f]{8})|x([0-9A-Fa-f]{1,4}))')

def text_of(path):
    with open(path, 'rb') as f:
        data = f.read()
    if b'\0' in data:
        return ''  # binary content
    try:
        return data.decode('utf-8-sig')
    except UnicodeDecodeError:
        sys.exit(f'make-font-subset: {path} is not UTF-8')

def add(text, ascii_too):
    for ch in text:
        c = ord(ch)
        if c >= 0x20 and (ascii_too or c > 0x7E) and not 0xD800 <= c <= 0xDFFF:
            chars.add(c)

game = os.path.join(root, 'src', 'Game')
content = os.path.join(game, 'content')
for dirpath, dirs, files in os.walk(game):
    dirs[:] = [d for d in dirs if d not in ('bin', 'obj')]
    for name in files:
        path = os.path.join(dirpath, name)
        if path.startswith(content + os.sep):
            add(text_of(path), True)
        elif name.endswith('.cs'):
            text = text_of(path)
            add(text, False)
            for m in escape.finditer(text):
                c = int(next(g for g in m.groups() if g), 16)
                if c <= 0x10FFFF:
                    add(chr(c), True)
add(text_of(os.path.join(root, 'tools', 'extra-glyphs.txt')), True)
print(','.join('U+%04X' % c for c in sorted(chars)))
PY
)

mkdir -p "$(dirname "$out")"
"$python" -m fontTools.subset "$source_font" --font-number=0 --unicodes="$unicodes" \
    --output-file="$out" --no-hinting --notdef-outline --drop-tables+=FFTM
count=$(echo "$unicodes" | tr ',' '\n' | wc -l)
echo "make-font-subset: $count code points -> $out ($(wc -c < "$out") bytes)"
