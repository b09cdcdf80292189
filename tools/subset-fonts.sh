#!/usr/bin/env bash
# Refreshes content/fonts/ from Debian's font packages and writes each family's OFL.txt. The output is committed;
# the game's build never runs this. To keep the built-in package small:
#   - Quicksand is copied unmodified (its licence reserves the name "Quicksand" for unmodified versions);
#   - Noto Sans keeps the Latin, Greek, Cyrillic and Vietnamese ranges below, Noto Sans Arabic and Thai keep all
#     glyphs; all three drop hinting (text is rasterised large and antialiased);
#   - the CJK face is subset to the characters the language table uses, plus a fallback list.
#
#   tools/subset-fonts.sh [language.csv] [fallback.txt]
#
# Defaults: content/tables/Language.csv (skipped with a note when absent) and tools/subset-fallback.txt.
# Needs: fonts-quicksand fonts-noto-core fonts-noto-cjk fonttools   (apt-get install -y …)
# Run it again whenever the language table changes; the content validator reports characters the fonts lack.
set -euo pipefail
cd "$(dirname "$0")/.."

csv="${1:-content/tables/Language.csv}"
fallback="${2:-tools/subset-fallback.txt}"
out=content/fonts
quicksand=/usr/share/fonts/truetype/quicksand
noto=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto
ofl_source=/usr/share/doc/fonts-noto-cjk/copyright   # carries the full OFL 1.1 text
cjk_index=2                                           # face 2 of NotoSansCJK-*.ttc is "Noto Sans CJK SC"

command -v pyftsubset >/dev/null || { echo "pyftsubset not found: apt-get install -y fonttools" >&2; exit 1; }
# fontTools lives in the interpreter pyftsubset runs under, which need not be the first python3 on PATH.
python="$(sed -n '1s/^#! *//p' "$(command -v pyftsubset)" | awk '{print $1}')"
[ -x "$python" ] || python=python3
"$python" -c 'import fontTools' 2>/dev/null || { echo "fontTools not importable by $python" >&2; exit 1; }
[ -f "$fallback" ] || { echo "fallback character list not found: $fallback" >&2; exit 1; }
for f in "$quicksand/Quicksand-Regular.ttf" "$noto/NotoSans-Regular.ttf" "$noto/NotoSansArabic-Regular.ttf" \
         "$noto/NotoSansThai-Regular.ttf" "$cjk/NotoSansCJK-Regular.ttc" "$ofl_source"; do
  [ -f "$f" ] || { echo "missing $f: apt-get install -y fonts-quicksand fonts-noto-core fonts-noto-cjk" >&2; exit 1; }
done

copy() { # family file…
  local family="$1"; shift
  mkdir -p "$out/$family"
  for f in "$@"; do install -m 644 "$f" "$out/$family/"; done
}
copy Quicksand "$quicksand/Quicksand-Regular.ttf" "$quicksand/Quicksand-Bold.ttf"

# Keep every name record (the licence ones too) and a drawn .notdef; pyftsubset's default layout features are
# the ones a shaper needs (Arabic joining forms, Thai marks, kerning, ligatures, locl).
keep=(--name-IDs='*' --name-languages='*' --notdef-outline --no-hinting)
latin_ranges="U+0000-036F,U+0370-03FF,U+1F00-1FFF,U+0400-052F,U+1C80-1C8F,U+2DE0-2DFF,U+A640-A69F,U+1E00-1EFF"
latin_ranges+=",U+2C60-2C7F,U+A720-A7FF,U+AB30-AB6F,U+2000-22FF,U+25A0-25FF,U+FB00-FB06,U+FFFC-FFFD"
trim() { # family source unicodes
  mkdir -p "$out/$1"
  pyftsubset "$2" --unicodes="$3" "${keep[@]}" --output-file="$out/$1/$(basename "$2")"
}
for weight in Regular Bold; do
  trim NotoSans "$noto/NotoSans-$weight.ttf" "$latin_ranges"
  trim NotoSansArabic "$noto/NotoSansArabic-$weight.ttf" '*'
  trim NotoSansThai "$noto/NotoSansThai-$weight.ttf" '*'
done

text="$(mktemp)"; trap 'rm -f "$text"' EXIT
cat "$fallback" > "$text"
if [ -f "$csv" ]; then cat "$csv" >> "$text"; else echo "note: $csv not found; subsetting to $fallback only" >&2; fi

mkdir -p "$out/NotoSansCJK"
for weight in Regular Bold; do
  pyftsubset "$cjk/NotoSansCJK-$weight.ttc" --font-number=$cjk_index --text-file="$text" "${keep[@]}" \
    --desubroutinize --output-file="$out/NotoSansCJK/NotoSansCJKsc-$weight-Subset.otf"
done

# OFL.txt per family: the copyright notices from the fonts themselves, then the licence text.
"$python" - "$out" "$ofl_source" <<'PY'
import sys, pathlib
from fontTools.ttLib import TTFont
out, source = pathlib.Path(sys.argv[1]), sys.argv[2]
lines, body, grab = open(source, encoding="utf-8").read().splitlines(), [], False
for line in lines:
    if line.startswith("License: SIL-1.1") or line.startswith("License: OFL-1.1"):
        grab, body = True, []
        continue
    if grab:
        if not line.startswith(" "):
            if body: break
            grab = False
            continue
        body.append("" if line.strip() == "." else line[1:])
assert any("OPEN FONT LICENSE" in l for l in body), "OFL text not found in " + source
for family in sorted(p for p in out.iterdir() if p.is_dir()):
    notices = []
    for font in sorted(family.glob("*.[ot]tf")):
        notice = TTFont(font)["name"].getDebugName(0)
        if notice and notice not in notices:
            notices.append(notice)
    text = "\n".join(notices) + "\n\n" + "\n".join(body).strip("\n") + "\n"
    (family / "OFL.txt").write_text(text, encoding="utf-8")
PY

du -b -c "$out"/*/*.ttf "$out"/*/*.otf | tail -1 | awk '{printf "fonts: %.1f KiB\n", $1/1024}'
