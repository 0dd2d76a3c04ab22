"""Writes the shop's art: coin and gem heaps in three sizes, the discount star, the lamp, the pass, the advert mark and the lucky wheel's rim, hub, pointer and button."""

import math

INK = "#1A1026"
DEFS = """<defs>
<radialGradient id="cf" cx="0.38" cy="0.32" r="0.75"><stop offset="0" stop-color="#FFF1A6"/><stop offset="0.45" stop-color="#FFD54A"/><stop offset="1" stop-color="#C27A0E"/></radialGradient>
<linearGradient id="cr" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#F7B733"/><stop offset="1" stop-color="#9A5A08"/></linearGradient>
<linearGradient id="ga" x1="0" y1="0" x2="1" y2="1"><stop offset="0" stop-color="#FFC2C8"/><stop offset="0.5" stop-color="#E85A5F"/><stop offset="1" stop-color="#8A1A2A"/></linearGradient>
<linearGradient id="gb" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#F08A90"/><stop offset="1" stop-color="#8A1A2A"/></linearGradient>
<linearGradient id="ta" x1="0" y1="0" x2="1" y2="1"><stop offset="0" stop-color="#B8FFF5"/><stop offset="0.5" stop-color="#1FD1C4"/><stop offset="1" stop-color="#0B7F86"/></linearGradient>
<linearGradient id="tb" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#63D9D0"/><stop offset="1" stop-color="#0E6A78"/></linearGradient>
<linearGradient id="sack" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#E9C98F"/><stop offset="1" stop-color="#8C5A2A"/></linearGradient>
<linearGradient id="wood" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#A8653A"/><stop offset="1" stop-color="#5A2E14"/></linearGradient>
<linearGradient id="bowl" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#4A6CD0"/><stop offset="1" stop-color="#16286A"/></linearGradient>
<linearGradient id="gold" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFE58A"/><stop offset="1" stop-color="#B86E0E"/></linearGradient>
<radialGradient id="glow" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#FFE58A" stop-opacity="0.9"/><stop offset="1" stop-color="#FFE58A" stop-opacity="0"/></radialGradient>
</defs>"""


def svg(body, size=256):
    return f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {size} {size}" width="{size}" height="{size}">\n{DEFS}\n{body}\n</svg>\n'


def coin(x, y, r=30, flat=False):
    """A coin seen from the front, or lying flat (an ellipse) when stacked."""
    if flat:
        return (f'<ellipse cx="{x}" cy="{y + 5}" rx="{r}" ry="{r * 0.42}" fill="{INK}"/>'
                f'<ellipse cx="{x}" cy="{y}" rx="{r}" ry="{r * 0.42}" fill="url(#cr)" stroke="{INK}" stroke-width="4"/>'
                f'<ellipse cx="{x}" cy="{y - 2}" rx="{r * 0.72}" ry="{r * 0.27}" fill="url(#cf)"/>')
    s = r / 48
    star = " ".join(f"{x + px * s:.1f},{y + py * s:.1f}" for px, py in [(0, -30), (7, -12), (26, -12), (11, -1), (17, 18), (0, 7), (-17, 18), (-11, -1), (-26, -12), (-7, -12)])
    return (f'<circle cx="{x}" cy="{y + 5}" r="{r + 5}" fill="{INK}"/>'
            f'<circle cx="{x}" cy="{y}" r="{r + 5}" fill="{INK}"/><circle cx="{x}" cy="{y}" r="{r}" fill="url(#cr)"/>'
            f'<circle cx="{x}" cy="{y - 1}" r="{r * 0.79}" fill="url(#cf)" stroke="#A8650C" stroke-width="3"/>'
            f'<polygon points="{star}" fill="#F2A81D" stroke="#A8650C" stroke-width="2.5" stroke-linejoin="round"/>'
            f'<path d="M{x - r * 0.6:.1f},{y - r * 0.35:.1f} A{r * 0.7:.1f},{r * 0.7:.1f} 0 0 1 {x - r * 0.05:.1f},{y - r * 0.75:.1f}" fill="none" stroke="#FFF8D0" stroke-width="{max(3, r * 0.12):.1f}" stroke-linecap="round" opacity="0.85"/>')


def stack(x, y, n, r=30):
    return "".join(coin(x, y - i * 11, r, flat=True) for i in range(n))


def gem(x, y, s=1.0, red=False):
    a, b = ("ga", "gb") if red else ("ta", "tb")
    dark = "#5A0E1A" if red else "#0B5563"
    def p(px, py):
        return f"{x + (px - 64) * s:.1f},{y + (py - 64) * s:.1f}"
    body = f"M{p(64,114)} L{p(14,48)} L{p(34,22)} L{p(94,22)} L{p(114,48)} Z"
    return (f'<path d="{body}" fill="{INK}" transform="translate(0 {5 * s:.1f})"/>'
            f'<path d="{body}" fill="url(#{b})" stroke="{INK}" stroke-width="{6 * s:.1f}" stroke-linejoin="round"/>'
            f'<path d="M{p(14,48)} L{p(114,48)} L{p(64,114)} Z" fill="url(#{a})"/>'
            f'<path d="M{p(34,22)} L{p(46,48)} L{p(64,22)} L{p(82,48)} L{p(94,22)} M{p(46,48)} L{p(64,114)} L{p(82,48)}" fill="none" stroke="{dark}" stroke-width="{3 * s:.1f}" stroke-linejoin="round"/>'
            f'<path d="{body}" fill="none" stroke="{INK}" stroke-width="{6 * s:.1f}" stroke-linejoin="round"/>'
            f'<path d="M{p(40,30)} L{p(52,30)} L{p(44,44)} Z" fill="#FFFFFF" opacity="0.8"/>')


def sparkle(x, y, r):
    return f'<path d="M{x},{y - r} Q{x + r * 0.18},{y - r * 0.18} {x + r},{y} Q{x + r * 0.18},{y + r * 0.18} {x},{y + r} Q{x - r * 0.18},{y + r * 0.18} {x - r},{y} Q{x - r * 0.18},{y - r * 0.18} {x},{y - r} Z" fill="#FFFFFF"/>'


GLOW = '<circle cx="128" cy="128" r="120" fill="url(#glow)"/>'

packs = {
    "coin_pack_1": GLOW + stack(150, 200, 3, 36) + coin(96, 150, 40) + sparkle(200, 70, 16),
    "coin_pack_2": GLOW
    + f'<path d="M58,232 C40,200 52,140 92,118 L78,92 C96,84 160,84 178,92 L164,118 C204,140 216,200 198,232 Z" fill="url(#sack)" stroke="{INK}" stroke-width="7" stroke-linejoin="round"/>'
    + f'<path d="M84,102 C112,116 144,116 172,102" fill="none" stroke="{INK}" stroke-width="6"/><path d="M110,108 L100,128 M146,108 L156,128" stroke="#C22F3D" stroke-width="8" stroke-linecap="round"/>'
    + coin(128, 90, 26) + coin(96, 76, 22) + coin(160, 78, 22) + stack(206, 236, 2, 26) + sparkle(46, 86, 14) + sparkle(214, 56, 18),
    "coin_pack_3": GLOW
    + f'<path d="M34,142 L222,142 L210,232 L46,232 Z" fill="url(#wood)" stroke="{INK}" stroke-width="7" stroke-linejoin="round"/>'
    + f'<rect x="34" y="160" width="188" height="16" fill="url(#gold)" stroke="{INK}" stroke-width="4"/><rect x="112" y="150" width="32" height="44" rx="6" fill="url(#gold)" stroke="{INK}" stroke-width="5"/>'
    + coin(70, 128, 28) + coin(186, 128, 28) + coin(128, 110, 34) + coin(100, 84, 24) + coin(156, 86, 24) + coin(128, 62, 22)
    + sparkle(40, 60, 16) + sparkle(220, 48, 20) + sparkle(206, 104, 10),
    "gem_pack_1": GLOW + gem(110, 140, 1.2, red=False) + gem(180, 170, 0.7, red=False) + sparkle(196, 80, 16),
    "gem_pack_2": GLOW + gem(80, 164, 0.9, red=False) + gem(176, 164, 0.9, red=False) + gem(128, 118, 1.15, red=False) + sparkle(48, 64, 14) + sparkle(214, 70, 18),
    "gem_pack_3": GLOW
    + gem(88, 120, 0.8, red=False) + gem(168, 120, 0.8, red=False) + gem(128, 96, 1.0, red=False)
    + f'<path d="M30,150 L226,150 C220,206 180,236 128,236 C76,236 36,206 30,150 Z" fill="url(#bowl)" stroke="{INK}" stroke-width="7" stroke-linejoin="round"/>'
    + f'<path d="M30,150 L226,150" stroke="url(#gold)" stroke-width="12"/><path d="M30,150 L226,150" fill="none" stroke="{INK}" stroke-width="3"/>'
    + "".join(f'<polygon points="{x},{192 - 10} {x + 10},{192} {x},{192 + 10} {x - 10},{192}" fill="#FFD54A" stroke="{INK}" stroke-width="3"/>' for x in (78, 128, 178))
    + sparkle(40, 70, 16) + sparkle(222, 60, 20),
    "discount": (
        "<polygon points=\""
        + " ".join(f"{128 + (118 if i % 2 == 0 else 92) * __import__('math').cos(__import__('math').pi * i / 12):.1f},{128 + (118 if i % 2 == 0 else 92) * __import__('math').sin(__import__('math').pi * i / 12):.1f}" for i in range(24))
        + f'" fill="#C22F3D" stroke="{INK}" stroke-width="9" stroke-linejoin="round"/>'
        + f'<circle cx="128" cy="128" r="80" fill="none" stroke="#FFD54A" stroke-width="6" stroke-dasharray="10 8"/>'
    ),
    "offer_lamp": GLOW
    + f'<path d="M40,170 C60,150 90,146 118,150 L190,128 C204,124 214,130 210,140 L176,160 C184,188 160,214 120,214 C80,214 52,198 40,170 Z" fill="url(#gold)" stroke="{INK}" stroke-width="7" stroke-linejoin="round"/>'
    + f'<path d="M40,170 C28,160 24,142 36,134 C44,150 52,156 62,158" fill="url(#gold)" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
    + f'<ellipse cx="112" cy="150" rx="32" ry="10" fill="#B86E0E" stroke="{INK}" stroke-width="5"/><path d="M112,140 C104,124 120,116 112,100" fill="none" stroke="{INK}" stroke-width="6" stroke-linecap="round"/>'
    + f'<ellipse cx="118" cy="222" rx="56" ry="12" fill="url(#wood)" stroke="{INK}" stroke-width="6"/>'
    + f'<path d="M196,120 C214,96 196,72 214,52 C226,78 236,96 214,122 Z" fill="#FF9A3A" stroke="{INK}" stroke-width="5"/>'
    + sparkle(70, 70, 18) + sparkle(168, 60, 12),
    "royal_pass": GLOW
    + f'<rect x="58" y="50" width="140" height="170" rx="14" fill="#F3E2C0" stroke="{INK}" stroke-width="7"/>'
    + f'<rect x="40" y="34" width="176" height="34" rx="17" fill="url(#wood)" stroke="{INK}" stroke-width="6"/><rect x="40" y="206" width="176" height="34" rx="17" fill="url(#wood)" stroke="{INK}" stroke-width="6"/>'
    + f'<path d="M88,100 L104,120 L128,92 L152,120 L168,100 L162,150 L94,150 Z" fill="url(#gold)" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
    + f'<path d="M86,172 L170,172 M96,188 L160,188" stroke="#B98A4E" stroke-width="7" stroke-linecap="round"/>'
    + f'<circle cx="128" cy="200" r="0" fill="none"/>' + sparkle(212, 96, 16),
    "advert": (
        f'<rect x="26" y="54" width="204" height="148" rx="26" fill="url(#bowl)" stroke="{INK}" stroke-width="9"/>'
        f'<rect x="44" y="72" width="168" height="112" rx="14" fill="#0E1540"/>'
        f'<path d="M108,98 L160,128 L108,158 Z" fill="#FFD54A" stroke="{INK}" stroke-width="7" stroke-linejoin="round"/>'
        f'<path d="M96,202 L80,230 M160,202 L176,230" stroke="{INK}" stroke-width="9" stroke-linecap="round"/>'
    ),
}

def studs(n, r, cx=128, cy=128):
    out = []
    for i in range(n):
        a = 2 * math.pi * i / n
        x, y = cx + r * math.cos(a), cy + r * math.sin(a)
        out.append(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="5.5" fill="#FFF1A6" stroke="{INK}" stroke-width="2.5"/>')
    return "".join(out)


import math
packs["wheel_rim"] = (
    f'<circle cx="128" cy="128" r="124" fill="none" stroke="{INK}" stroke-width="10"/>'
    f'<circle cx="128" cy="128" r="116" fill="none" stroke="url(#gold)" stroke-width="14"/>'
    f'<circle cx="128" cy="128" r="108" fill="none" stroke="{INK}" stroke-width="4"/>'
    + studs(16, 116)
)
packs["wheel_hub"] = (
    f'<circle cx="128" cy="132" r="112" fill="{INK}"/><circle cx="128" cy="128" r="110" fill="url(#gold)" stroke="{INK}" stroke-width="12"/>'
    f'<polygon points="' + " ".join(f"{128 + (80 if i % 2 == 0 else 44) * math.cos(math.pi * i / 8 - math.pi / 2):.1f},{128 + (80 if i % 2 == 0 else 44) * math.sin(math.pi * i / 8 - math.pi / 2):.1f}" for i in range(16)) + f'" fill="#C22F3D" stroke="{INK}" stroke-width="8" stroke-linejoin="round"/>'
    f'<circle cx="128" cy="128" r="26" fill="url(#bowl)" stroke="{INK}" stroke-width="8"/><circle cx="120" cy="120" r="8" fill="#FFFFFF" opacity="0.7"/>'
)
packs["wheel_pointer"] = (
    f'<path d="M128,244 L64,74 C60,40 90,14 128,14 C166,14 196,40 192,74 Z" fill="{INK}" transform="translate(0 6)"/>'
    f'<path d="M128,240 L68,76 C64,44 92,20 128,20 C164,20 192,44 188,76 Z" fill="#C22F3D" stroke="{INK}" stroke-width="9" stroke-linejoin="round"/>'
    f'<path d="M128,200 L90,84 C88,62 104,46 128,46" fill="none" stroke="#E85A5F" stroke-width="10" stroke-linecap="round"/>'
    f'<circle cx="128" cy="78" r="28" fill="url(#gold)" stroke="{INK}" stroke-width="7"/>'
)
wedges = []
for i in range(8):
    a0, a1 = 2 * math.pi * i / 8 - math.pi / 2 - math.pi / 8, 2 * math.pi * (i + 1) / 8 - math.pi / 2 - math.pi / 8
    col = "#4A6CD0" if i % 2 == 0 else "#1FB5B0"
    wedges.append(f'<path d="M128,128 L{128 + 96 * math.cos(a0):.1f},{128 + 96 * math.sin(a0):.1f} A96,96 0 0 1 {128 + 96 * math.cos(a1):.1f},{128 + 96 * math.sin(a1):.1f} Z" fill="{col}" stroke="#FFD54A" stroke-width="4"/>')
packs["wheel_button"] = (
    f'<circle cx="128" cy="134" r="112" fill="{INK}"/>' + "".join(wedges)
    + f'<circle cx="128" cy="128" r="104" fill="none" stroke="url(#gold)" stroke-width="18"/><circle cx="128" cy="128" r="112" fill="none" stroke="{INK}" stroke-width="8"/>'
    + studs(12, 104)
    + f'<circle cx="128" cy="128" r="22" fill="url(#gold)" stroke="{INK}" stroke-width="6"/>'
    + f'<path d="M128,70 L108,18 L148,18 Z" fill="#C22F3D" stroke="{INK}" stroke-width="7" stroke-linejoin="round"/>'
)

packs["speech_bubble"] = (
    f'<path d="M28,40 C28,24 40,14 56,14 L200,14 C216,14 228,24 228,40 L228,150 C228,166 216,176 200,176 L112,176 L76,224 L82,176 L56,176 C40,176 28,166 28,150 Z" fill="{INK}" transform="translate(0 8)"/>'
    f'<path d="M28,40 C28,24 40,14 56,14 L200,14 C216,14 228,24 228,40 L228,150 C228,166 216,176 200,176 L112,176 L76,224 L82,176 L56,176 C40,176 28,166 28,150 Z" fill="#FFF4DC" stroke="{INK}" stroke-width="9" stroke-linejoin="round"/>'
    f'<path d="M48,40 C48,32 54,28 62,28 L120,28" fill="none" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round"/>'
)


if __name__ == "__main__":
    import pathlib
    here = pathlib.Path(__file__).parent
    for name, body in packs.items():
        (here / f"{name}.svg").write_text(svg(body))
