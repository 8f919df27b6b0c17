#!/usr/bin/python3
"""Cuts the Chinese font down to the characters of content/fonts/chinese-charset.txt.

Source: LXGW WenKai Regular from the Debian package fonts-lxgw-wenkai (SIL OFL 1.1, TrueType
glyf outlines, which the engine's TTF reader and Raylib need). The subset is a modified version
under the OFL, so it must not carry the reserved names "LXGW" / "霞鹜": it is renamed "Pinhaven Kai".
Output: content/fonts/PinhavenKai-Regular.ttf (hinting dropped: the rasteriser does not use it).

Needs: apt-get install fonttools fonts-lxgw-wenkai
"""
import pathlib
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

REPO = pathlib.Path(__file__).resolve().parents[2]
SOURCE = pathlib.Path("/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf")
CHARSET = REPO / "content" / "fonts" / "chinese-charset.txt"
OUTPUT = REPO / "content" / "fonts" / "PinhavenKai-Regular.ttf"
FAMILY = "Pinhaven Kai"


def main():
    source = pathlib.Path(sys.argv[1]) if len(sys.argv) > 1 else SOURCE
    text = "".join(CHARSET.read_text(encoding="utf-8").split("\n"))

    options = subset.Options()
    options.hinting = False
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    font = TTFont(source)
    if "glyf" not in font:
        sys.exit(f"{source} has no TrueType outlines (glyf); pick a TrueType source")
    subsetter = subset.Subsetter(options)
    subsetter.populate(text=text)
    subsetter.subset(font)

    rename(font)
    # fixed timestamps, so the same inputs give the same bytes
    font["head"].created = font["head"].modified = 0
    font.recalcTimestamp = False
    font.save(OUTPUT)

    cmap = font.getBestCmap()
    missing = sorted({ch for ch in text if ord(ch) not in cmap and ch.isprintable()})
    print(f"{OUTPUT}: {len(cmap)} characters, {OUTPUT.stat().st_size // 1024} KiB")
    if missing:
        print(f"not in the source font ({len(missing)}): {''.join(missing)}")


def rename(font):
    """Replaces every family, full and PostScript name (the reserved names live there) with our own."""
    style = "Regular"
    names = {
        1: FAMILY, 4: f"{FAMILY} {style}", 16: FAMILY, 17: style,
        3: f"{FAMILY.replace(' ', '')}-{style};subset", 6: f"{FAMILY.replace(' ', '')}-{style}",
    }
    table = font["name"]
    for record in list(table.names):
        if record.nameID in names:
            table.removeNames(nameID=record.nameID)
    for name_id, value in names.items():
        table.setName(value, name_id, 3, 1, 0x409)
        table.setName(value, name_id, 1, 0, 0)
    table.setName(
        "Subset of LXGW WenKai Regular (SIL Open Font License 1.1), renamed as the licence asks of modified versions.",
        10, 3, 1, 0x409)


if __name__ == "__main__":
    main()
