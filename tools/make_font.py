#!/usr/bin/python3
"""Builds the game's one UI font: DejaVu Sans Bold cut down to Latin-1 and a few symbols, plus the two CJK
glyphs the level labels show, taken from Droid Sans Fallback. Run by hand (needs python3-fonttools,
fonts-dejavu-core and fonts-droid-fallback); the result is committed, so builds and CI never run this.

    /usr/bin/python3 tools/make_font.py
"""
import os
from fontTools.ttLib import TTFont
from fontTools.subset import Subsetter, Options
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.pens.transformPen import TransformPen
from fontTools.pens.recordingPen import DecomposingRecordingPen

LATIN = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"
CJK = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"
OUT = os.path.join(os.path.dirname(__file__), "..", "src", "Fairground.Desktop", "assets", "fonts", "FairgroundSans.ttf")

CJK_CHARS = "等级"
SYMBOLS = "–—‘’“”•…€←↑→↓✓✔✕✖★☆♥"
codepoints = set(range(0x20, 0x7F)) | set(range(0xA0, 0x100)) | {ord(c) for c in SYMBOLS}

latin = TTFont(LATIN)
opts = Options()
opts.layout_features = ["kern"]
opts.name_IDs = ["*"]
opts.hinting = False
opts.notdef_outline = True
sub = Subsetter(opts)
sub.populate(unicodes=codepoints)
sub.subset(latin)

cjk = TTFont(CJK)
scale = latin["head"].unitsPerEm / cjk["head"].unitsPerEm
cjk_cmap = cjk.getBestCmap()
cjk_glyphs = cjk.getGlyphSet()
glyf = latin["glyf"]
hmtx = latin["hmtx"]
order = latin.getGlyphOrder()
for ch in CJK_CHARS:
    src = cjk_cmap[ord(ch)]
    rec = DecomposingRecordingPen(cjk_glyphs)
    cjk_glyphs[src].draw(rec)
    pen = TTGlyphPen(None)
    rec.replay(TransformPen(pen, (scale, 0, 0, scale, 0, 0)))
    name = "uni%04X" % ord(ch)
    glyph = pen.glyph()
    glyf[name] = glyph
    glyph.recalcBounds(glyf)
    hmtx[name] = (round(cjk["hmtx"][src][0] * scale), glyph.xMin if hasattr(glyph, "xMin") else 0)
    if name not in order:
        order.append(name)
    for table in latin["cmap"].tables:
        if table.isUnicode():
            table.cmap[ord(ch)] = name
latin.setGlyphOrder(order)
glyf.glyphOrder = order

# A changed font may not keep its upstream name; call it ours.
for rec in latin["name"].names:
    if rec.nameID in (1, 4, 16):
        rec.string = "Fairground Sans"
    elif rec.nameID == 6:
        rec.string = "FairgroundSans-Bold"
    elif rec.nameID == 3:
        rec.string = "FairgroundSans-Bold-1"
latin.save(OUT)
print(OUT, os.path.getsize(OUT), "bytes")
