#!/usr/bin/env python3
"""Makes the game's UI font: WenQuanYi Micro Hei cut down to every character the game can show.

The characters come from every text resource under src/game/assets (except the fonts folder), from the
string and character literals of the C# files under src/game, from tools/font-extra-chars.txt and from
printable ASCII. Run it after adding text:

    python3 tools/make-font.py            (needs Debian's fonts-wqy-microhei and python3-fonttools)

Game.Tests checks that the font holds every such character, so a missing one fails the build.
"""
import os
import re
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src", "game")
ASSETS = os.path.join(GAME, "assets")
FONT_DIR = os.path.join(ASSETS, "fonts")
OUTPUT = os.path.join(FONT_DIR, "WenQuanYiMicroHei-UI.ttf")
SOURCE = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"
EXTRA = os.path.join(ROOT, "tools", "font-extra-chars.txt")

SIMPLE_ESCAPES = {"n": "\n", "t": "\t", "r": "\r", "0": "\0", "\\": "\\", "'": "'", '"': '"',
                  "a": "\a", "b": "\b", "f": "\f", "v": "\v", "e": "\x1b"}


def csharp_literals(src):
    """Yields the decoded text of every string and char literal in C# source, skipping comments."""
    i, n = 0, len(src)
    while i < n:
        c = src[i]
        if src.startswith("//", i):
            j = src.find("\n", i)
            i = n if j < 0 else j
        elif src.startswith("/*", i):
            j = src.find("*/", i + 2)
            i = n if j < 0 else j + 2
        elif src.startswith('"""', i) or (c in "$@" and re.match(r'[$@]*"""', src[i:])):
            m = re.match(r'[$@]*("{3,})', src[i:])
            quotes = m.group(1)
            start = i + m.end()
            j = src.find(quotes, start)
            j = n if j < 0 else j
            yield src[start:j]
            i = j + len(quotes)
        elif c == '"' or (c in "$@" and re.match(r'[$@]+"', src[i:])):
            m = re.match(r'([$@]*)"', src[i:])
            verbatim = "@" in m.group(1)
            i += m.end()
            out = []
            while i < n:
                ch = src[i]
                if verbatim:
                    if ch == '"':
                        if i + 1 < n and src[i + 1] == '"':
                            out.append('"'); i += 2; continue
                        i += 1; break
                    out.append(ch); i += 1
                else:
                    if ch == "\\" and i + 1 < n:
                        e = src[i + 1]
                        if e == "u":
                            out.append(chr(int(src[i + 2:i + 6], 16))); i += 6
                        elif e == "U":
                            out.append(chr(int(src[i + 2:i + 10], 16))); i += 10
                        elif e == "x":
                            m2 = re.match(r"[0-9a-fA-F]{1,4}", src[i + 2:])
                            out.append(chr(int(m2.group(0), 16))); i += 2 + m2.end()
                        else:
                            out.append(SIMPLE_ESCAPES.get(e, e)); i += 2
                        continue
                    if ch == '"' or ch == "\n":
                        i += 1; break
                    out.append(ch); i += 1
            yield "".join(out)
        elif c == "'":
            m = re.match(r"'(\\u[0-9a-fA-F]{4}|\\.|[^'\\\n])'", src[i:])
            if m:
                body = m.group(1)
                if body.startswith("\\u"):
                    yield chr(int(body[2:], 16))
                elif body.startswith("\\"):
                    yield SIMPLE_ESCAPES.get(body[1], body[1])
                else:
                    yield body
                i += m.end()
            else:
                i += 1
        else:
            i += 1


def shown_characters():
    chars = set(chr(c) for c in range(0x20, 0x7F))
    for folder, dirs, files in os.walk(ASSETS):
        dirs[:] = [d for d in dirs if os.path.join(folder, d) != FONT_DIR]
        for f in files:
            if f.endswith(".md"):
                continue
            with open(os.path.join(folder, f), encoding="utf-8", errors="replace") as fh:
                chars.update(fh.read())
    for folder, dirs, files in os.walk(GAME):
        dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
        for f in files:
            if f.endswith(".cs"):
                with open(os.path.join(folder, f), encoding="utf-8") as fh:
                    for lit in csharp_literals(fh.read()):
                        chars.update(lit)
    if os.path.exists(EXTRA):
        with open(EXTRA, encoding="utf-8") as fh:
            chars.update(fh.read())
    return sorted(ch for ch in chars if ord(ch) >= 0x20 and ch not in "\u007f\ufeff\u200b")


def main():
    if not os.path.exists(SOURCE):
        sys.exit(f"{SOURCE} is missing: apt-get install fonts-wqy-microhei")
    chars = shown_characters()
    os.makedirs(FONT_DIR, exist_ok=True)
    with tempfile.NamedTemporaryFile("w", encoding="utf-8", suffix=".txt", delete=False) as tmp:
        tmp.write("".join(chars))
        listing = tmp.name
    try:
        # Debian's fontTools lives with the system interpreter, which may not be the one running this script.
        python = "/usr/bin/python3" if os.path.exists("/usr/bin/python3") else sys.executable
        subprocess.run([python, "-m", "fontTools.subset", SOURCE, "--font-number=0",
                        f"--text-file={listing}", "--no-hinting", "--layout-features=", "--notdef-outline",
                        "--name-IDs=*", f"--output-file={OUTPUT}"], check=True)
    finally:
        os.unlink(listing)
    print(f"{OUTPUT}: {len(chars)} characters, {os.path.getsize(OUTPUT) // 1024} KB")


if __name__ == "__main__":
    main()
