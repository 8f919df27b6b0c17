#!/usr/bin/python3
"""Keeps content/fonts/chinese-charset.txt: the characters the Chinese font subset must hold.

  charset.py seed          rewrite the file from scratch: printable ASCII, Chinese punctuation and
                           full-width forms, and the 3,500 first-level characters of the Table of
                           General Standard Chinese Characters (read from the Unihan kTGH field of
                           the Debian package unicode-data)
  charset.py add FILE...   add every character used in the given text files (the game's string
                           tables) that the list does not hold yet; nothing is ever removed
"""
import bz2
import pathlib
import sys

REPO = pathlib.Path(__file__).resolve().parents[2]
CHARSET = REPO / "content" / "fonts" / "chinese-charset.txt"
UNIHAN = pathlib.Path("/usr/share/unicode/Unihan_OtherMappings.txt.bz2")
ROW = 50

ASCII = "".join(chr(c) for c in range(0x20, 0x7F))
PUNCTUATION = (
    "".join(chr(c) for c in range(0x3000, 0x3040))      # CJK symbols and punctuation: 、。〈〉《》「」【】〜
    + "".join(chr(c) for c in range(0xFF01, 0xFF5F))    # full-width forms: ！（），：；？ and digits, letters
    + "\u00a0\u00b7\u00d7\u00f7\u00a5\u00b0"            # no-break space · × ÷ ¥ °
    + "\u2014\u2013\u2018\u2019\u201c\u201d\u2026\u2022\u203b\u2030\u2192\u2190\u2191\u2193\u2605\u2606\u25cf\u25cb"
)


def first_level_hanzi():
    """The 3,500 characters of level 1, in the table's own order (roughly by frequency)."""
    entries = []
    with bz2.open(UNIHAN, "rt", encoding="utf-8") as table:
        for line in table:
            if line.startswith("#") or "\tkTGH\t" not in line:
                continue
            code, _, value = line.rstrip("\n").split("\t")
            for item in value.split(" "):
                index = int(item.split(":")[1])
                if index <= 3500:
                    entries.append((index, chr(int(code[2:], 16))))
    entries.sort()
    if len(entries) != 3500:
        sys.exit(f"expected 3500 first-level characters, found {len(entries)}")
    return "".join(ch for _, ch in entries)


def read_charset():
    return "".join(CHARSET.read_text(encoding="utf-8").split("\n")) if CHARSET.exists() else ""


def write_charset(lines):
    CHARSET.parent.mkdir(parents=True, exist_ok=True)
    CHARSET.write_text("\n".join(lines) + "\n", encoding="utf-8")


def rows(text):
    return [text[i:i + ROW] for i in range(0, len(text), ROW)]


def seed():
    hanzi = first_level_hanzi()
    write_charset([ASCII, PUNCTUATION] + rows(hanzi))
    print(f"{CHARSET}: {len(ASCII) + len(PUNCTUATION) + len(hanzi)} characters")


def add(files):
    known = set(read_charset())
    extra = []
    for name in files:
        for ch in pathlib.Path(name).read_text(encoding="utf-8"):
            if ch not in known and ch.isprintable():
                known.add(ch)
                extra.append(ch)
    if extra:
        lines = CHARSET.read_text(encoding="utf-8").rstrip("\n").split("\n")
        write_charset(lines + rows("".join(extra)))
    print(f"added {len(extra)} characters: {''.join(extra)}")


if __name__ == "__main__":
    if len(sys.argv) >= 2 and sys.argv[1] == "seed":
        seed()
    elif len(sys.argv) >= 3 and sys.argv[1] == "add":
        add(sys.argv[2:])
    else:
        sys.exit(__doc__)
