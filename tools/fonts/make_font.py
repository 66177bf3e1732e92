#!/usr/bin/python3
"""Makes the game's UI font: WenQuanYi Micro Hei cut down to the characters the game shows.

The characters come from every Chinese string in the game's source, from extra.txt, from any text files
named on the command line (every CJK ideograph and full-width mark in them), and from printable ASCII and a
few symbols.
Run it with the system Python after `apt-get install -y fonts-wqy-microhei python3-fonttools`.
"""
import pathlib
import subprocess
import sys

from fontTools.ttLib import TTCollection

HERE = pathlib.Path(__file__).resolve().parent
REPO = HERE.parent.parent
SOURCE_FONT = pathlib.Path("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc")
OUT_DIR = REPO / "src/Brevallo.Game/content/fonts"
OUT_FONT = OUT_DIR / "brevallo-ui.ttf"
OUT_CHARSET = OUT_DIR / "charset.txt"
SYMBOLS = "★☆¥✓✔×÷°±•·…—–‘’“”←→↑↓€£©®™√≈≠≤≥−"


def is_wide(ch: str) -> bool:
    cp = ord(ch)
    return (0x4E00 <= cp <= 0x9FFF or 0x3400 <= cp <= 0x4DBF or 0x3000 <= cp <= 0x303F
            or 0xFF00 <= cp <= 0xFFEF or 0x2000 <= cp <= 0x206F)


def wanted(texts: list[pathlib.Path]) -> set[str]:
    chars = {chr(c) for c in range(0x20, 0x7F)} | set(SYMBOLS)
    for text in texts:
        chars |= {c for c in text.read_text(encoding="utf-8") if is_wide(c)}
    for src in (REPO / "src").rglob("*.cs"):
        chars |= {c for c in src.read_text(encoding="utf-8") if is_wide(c)}
    for line in (HERE / "extra.txt").read_text(encoding="utf-8").splitlines():
        if not line.startswith("#"):
            chars |= {c for c in line if not c.isspace()}
    return chars


def main() -> int:
    chars = wanted([pathlib.Path(a) for a in sys.argv[1:]])
    cmap = TTCollection(str(SOURCE_FONT)).fonts[0].getBestCmap()
    missing = sorted(c for c in chars if ord(c) not in cmap)
    present = sorted(c for c in chars if ord(c) in cmap)
    if missing:
        print("not in the source font, left out:", " ".join(f"U+{ord(c):04X}" for c in missing))

    OUT_DIR.mkdir(parents=True, exist_ok=True)
    text_file = OUT_DIR / "charset.txt"
    text_file.write_text("".join(present), encoding="utf-8")
    subprocess.run([sys.executable, "-m", "fontTools.subset", str(SOURCE_FONT), "--font-number=0",
                    f"--text-file={text_file}", f"--output-file={OUT_FONT}",
                    "--layout-features=*", "--no-hinting", "--desubroutinize", "--drop-tables+=FFTM"], check=True)
    print(f"{OUT_FONT.relative_to(REPO)}: {len(present)} characters, {OUT_FONT.stat().st_size // 1024} KB")
    return 0


if __name__ == "__main__":
    sys.exit(main())
