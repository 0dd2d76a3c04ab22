#!/usr/bin/env python3
"""Writes the arena pictures: one ground per league look and mode, the homes and the gold heap.

The grounds are drawn from the rule sets' lane placement, so the tiles lie exactly under the cells the game uses.
A ground covers the world rectangle x -6..6, z -18..18 at 100 pixels a unit (the clan ground runs on to z 58): the
arena's z -9..9 (or 49) and a verge of sand and border beyond each end, which tall windows show.
Run from the repository root: python3 content/art/arena/build.py
"""
import json
import math
import os
import random

HERE = os.path.dirname(os.path.abspath(__file__))
RULES = os.path.join(HERE, '..', '..', 'data', 'match', 'rulesets')
PX = 100
X0, X1, Z0 = -6.0, 6.0, -9.0
VERGE = 9.0  # world units of ground beyond each end of the arena
INK = '#1A1026'

LOOKS = {
    # name: sand light, sand, sand deep, lane tile a, lane tile b, kerb, accent, side decoration
    'sand': ('#F6E3B8', '#E9C98F', '#B98A4E', '#EFD3A0', '#E4C288', '#8C5A2B', '#1FB5B0', 'dunes'),
    'oasis': ('#F1E6B4', '#D9C98A', '#9C8A4A', '#E9DCA4', '#DCCB8C', '#6E5A2A', '#2E9E6A', 'palms'),
    'dusk': ('#F2C9A0', '#D9A077', '#8A5A50', '#E8B890', '#D9A47E', '#5A3048', '#E85A5F', 'lamps'),
    'turf': ('#CFE3A0', '#A9C878', '#6E8A4A', '#B8D48A', '#A6C67A', '#4E5A2A', '#FFFFFF', 'flags'),
    'citadel': ('#F6E3B8', '#E4BE86', '#C09058', '#F0D9AE', '#E2C494', '#25419A', '#63D9D0', 'lamps'),
}
CARPET = 8.0  # world units of side colour at each end of a lane; a long lane stays plain between


def px(x):
    return (x - X0) * PX


def pz(z, z1):
    return (z1 - z) * PX


def star(cx, cy, r, fill, stroke=INK, sw=3):
    """An eight-pointed star: two squares turned by 45 degrees."""
    pts = []
    for i in range(16):
        a = math.pi / 8 * i
        rr = r if i % 2 == 0 else r * 0.62
        pts.append(f'{cx + rr * math.cos(a):.1f},{cy + rr * math.sin(a):.1f}')
    return f'<polygon points="{" ".join(pts)}" fill="{fill}" stroke="{stroke}" stroke-width="{sw}" stroke-linejoin="round"/>'


def border(x, h, look):
    """A tiled band down one side of the arena: lapis ground, turquoise and gold stars."""
    _, _, deep, _, _, kerb, accent, _ = look
    out = [f'<rect x="{x}" y="0" width="46" height="{h}" fill="#25419A" stroke="{INK}" stroke-width="5"/>',
           f'<rect x="{x + 6}" y="0" width="34" height="{h}" fill="none" stroke="#FFD54A" stroke-width="3"/>']
    for y in range(40, int(h), 80):
        out.append(star(x + 23, y, 15, accent if (y // 80) % 2 else '#FFD54A', sw=2.5))
        out.append(f'<circle cx="{x + 23}" cy="{y}" r="4" fill="{INK}"/>')
    return '\n'.join(out)


def dunes(w, h, look, rnd):
    light, sand, deep = look[0], look[1], look[2]
    out = []
    for _ in range(int(h / 60)):
        x, y = rnd.uniform(0, w), rnd.uniform(0, h)
        rx, ry = rnd.uniform(80, 220), rnd.uniform(14, 34)
        out.append(f'<ellipse cx="{x:.0f}" cy="{y:.0f}" rx="{rx:.0f}" ry="{ry:.0f}" fill="{light}" opacity="0.5"/>')
    for _ in range(int(h / 12)):
        x, y = rnd.uniform(0, w), rnd.uniform(0, h)
        out.append(f'<ellipse cx="{x:.0f}" cy="{y:.0f}" rx="{rnd.uniform(3, 8):.0f}" ry="{rnd.uniform(2, 5):.0f}" fill="{deep}" opacity="0.45"/>')
    return '\n'.join(out)


def decoration(kind, w, h, look, rnd, lanes):
    """Things beside the lanes that set the place: palms by a pool, lamps at dusk, pennants on the turf."""
    out = []
    free = [(40, 100), (w - 100, w - 40)]
    for y in range(180, int(h) - 120, 420):
        for x0, x1 in free:
            x = (x0 + x1) / 2 + rnd.uniform(-8, 8)
            yy = y + rnd.uniform(-40, 40)
            if kind == 'palms':
                out.append(f'<ellipse cx="{x:.0f}" cy="{yy + 30:.0f}" rx="34" ry="12" fill="#000" opacity="0.18"/>')
                out.append(f'<path d="M{x:.0f},{yy + 30:.0f} q-6,-40 4,-80" stroke="#7A4A22" stroke-width="9" fill="none" stroke-linecap="round"/>')
                for a in range(0, 360, 60):
                    dx, dy = 36 * math.cos(math.radians(a)), 20 * math.sin(math.radians(a))
                    out.append(f'<path d="M{x + 4:.0f},{yy - 50:.0f} q{dx * 0.5:.0f},{dy * 0.5 - 16:.0f} {dx:.0f},{dy:.0f}" stroke="#2E7D32" stroke-width="10" fill="none" stroke-linecap="round"/>')
            elif kind == 'lamps':
                out.append(f'<circle cx="{x:.0f}" cy="{yy:.0f}" r="34" fill="#FFD54A" opacity="0.25"/>')
                out.append(f'<rect x="{x - 9:.0f}" y="{yy - 14:.0f}" width="18" height="26" rx="5" fill="#FFE58A" stroke="{INK}" stroke-width="3"/>')
                out.append(f'<path d="M{x - 12:.0f},{yy - 14:.0f} l12,-12 l12,12 z" fill="#C22F3D" stroke="{INK}" stroke-width="3"/>')
            elif kind == 'flags':
                out.append(f'<line x1="{x:.0f}" y1="{yy + 24:.0f}" x2="{x:.0f}" y2="{yy - 40:.0f}" stroke="{INK}" stroke-width="5"/>')
                col = '#2F7BE8' if yy > h / 2 else '#C22F3D'
                out.append(f'<path d="M{x:.0f},{yy - 40:.0f} l34,10 l-34,10 z" fill="{col}" stroke="{INK}" stroke-width="3"/>')
            else:
                out.append(f'<path d="M{x - 30:.0f},{yy + 12:.0f} q30,-26 60,0 z" fill="{look[2]}" opacity="0.35"/>')
                out.append(f'<circle cx="{x + rnd.uniform(-20, 20):.0f}" cy="{yy - 20:.0f}" r="{rnd.uniform(6, 11):.0f}" fill="#8C869C" stroke="{INK}" stroke-width="3"/>')
    return '\n'.join(out)


def lane(grid, look, z1, rnd, turf=False):
    light, sand, deep, ta, tb, kerb, accent, _ = look
    w, h = grid['GraphWidth'], grid['GraphHeight']
    sx, sz = grid['ScaleOffsetX'], grid['ScaleOffsetZ']
    ox, oz = grid['PositionOffset']['x'], grid['PositionOffset']['z']
    left, right = px(ox), px(ox + w * sx)
    top, bottom = pz(oz + h * sz, z1), pz(oz, z1)
    out = [f'<rect x="{left - 16:.1f}" y="{top - 16:.1f}" width="{right - left + 32:.1f}" height="{bottom - top + 32:.1f}" rx="22" fill="#000" opacity="0.22" transform="translate(6,10)"/>',
           f'<rect x="{left - 14:.1f}" y="{top - 14:.1f}" width="{right - left + 28:.1f}" height="{bottom - top + 28:.1f}" rx="20" fill="{kerb}" stroke="{INK}" stroke-width="6"/>',
           f'<rect x="{left - 6:.1f}" y="{top - 6:.1f}" width="{right - left + 12:.1f}" height="{bottom - top + 12:.1f}" rx="14" fill="{deep}"/>']
    cw, ch = sx * PX, sz * PX
    for y in range(h):
        for x in range(w):
            cx, cy = left + x * cw, bottom - (y + 1) * ch
            fill = ta if (x + y) % 2 == 0 else tb
            out.append(f'<rect x="{cx + 1.5:.1f}" y="{cy + 1.5:.1f}" width="{cw - 3:.1f}" height="{ch - 3:.1f}" rx="4" fill="{fill}"/>')
    # The two halves: blue carpet at the viewer's end, red at the far end, fading toward the middle.
    half = h // 2
    gid = f'g{rnd.randint(0, 10**9)}'
    out.append(f'<defs><linearGradient id="{gid}b" x1="0" y1="1" x2="0" y2="0"><stop offset="0" stop-color="#2F7BE8" stop-opacity="0.30"/><stop offset="1" stop-color="#2F7BE8" stop-opacity="0"/></linearGradient>'
               f'<linearGradient id="{gid}r" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#C22F3D" stop-opacity="0.30"/><stop offset="1" stop-color="#C22F3D" stop-opacity="0"/></linearGradient></defs>')
    mid = bottom - half * ch
    carpet = min(bottom - mid, CARPET * PX)
    out.append(f'<rect x="{left:.1f}" y="{bottom - carpet:.1f}" width="{right - left:.1f}" height="{carpet:.1f}" fill="url(#{gid}b)"/>')
    out.append(f'<rect x="{left:.1f}" y="{top:.1f}" width="{right - left:.1f}" height="{carpet:.1f}" fill="url(#{gid}r)"/>')
    # Where a player may place: a dotted line five rows short of the middle, on both ends.
    limit = bottom - (half - 4) * ch
    far = top + (half - 4) * ch
    for yline in (limit, far):
        out.append(f'<line x1="{left + 4:.1f}" y1="{yline:.1f}" x2="{right - 4:.1f}" y2="{yline:.1f}" stroke="#FFF4DC" stroke-width="4" stroke-dasharray="10 10" opacity="0.7"/>')
    # The middle band in tilework.
    out.append(f'<rect x="{left - 14:.1f}" y="{mid - 9:.1f}" width="{right - left + 28:.1f}" height="18" fill="#25419A" stroke="{INK}" stroke-width="4"/>')
    n = max(2, int((right - left) / 46))
    for i in range(n):
        out.append(star(left + (i + 0.5) * (right - left) / n, mid, 9, accent, sw=2))
    for wall in grid.get('PermanentWalls', []):
        cx, cy = left + wall['x'] * cw, bottom - (wall['y'] + 1) * ch
        out.append(f'<rect x="{cx + 2:.1f}" y="{cy - 10:.1f}" width="{cw - 4:.1f}" height="{ch + 8:.1f}" rx="6" fill="#8C869C" stroke="{INK}" stroke-width="4"/>')
        out.append(f'<rect x="{cx + 8:.1f}" y="{cy - 6:.1f}" width="{cw - 16:.1f}" height="{ch * 0.35:.1f}" rx="3" fill="#B8B2C8"/>')
    if turf:
        for z_end, col in ((top, '#C22F3D'), (bottom, '#2F7BE8')):
            gy = z_end - 30 if z_end == top else z_end + 2
            out.append(f'<rect x="{(left + right) / 2 - 60:.1f}" y="{gy:.1f}" width="120" height="28" rx="6" fill="#FFFFFF" stroke="{INK}" stroke-width="4"/>')
            for k in range(7):
                out.append(f'<line x1="{(left + right) / 2 - 54 + k * 18:.1f}" y1="{gy + 2:.1f}" x2="{(left + right) / 2 - 54 + k * 18:.1f}" y2="{gy + 26:.1f}" stroke="{col}" stroke-width="3"/>')
    return '\n'.join(out)


def ground(name, rules, look_name, z1=9.0, turf=False):
    look = LOOKS[look_name]
    rnd = random.Random(name)
    data = json.load(open(os.path.join(RULES, rules + '.json')))
    top = z1 + VERGE
    w, h = (X1 - X0) * PX, (top - (Z0 - VERGE)) * PX
    arena = (z1 - Z0) * PX
    verge = VERGE * PX
    # The sun's glow stays where it lay on the arena alone; the verges fade on into the deep sand.
    cy = verge + 0.45 * arena
    parts = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{w:.0f}" height="{h:.0f}" viewBox="0 0 {w:.0f} {h:.0f}">',
             f'<defs><radialGradient id="sun" gradientUnits="userSpaceOnUse" cx="0" cy="0" r="1" '
             f'gradientTransform="translate({w / 2:.0f} {cy:.0f}) scale({0.75 * w:.0f} {0.75 * arena:.0f})">'
             f'<stop offset="0" stop-color="{look[0]}"/><stop offset="1" stop-color="{look[2]}"/></radialGradient></defs>',
             f'<rect width="{w:.0f}" height="{h:.0f}" fill="url(#sun)"/>',
             dunes(w, h, look, rnd),
             decoration(look[7], w, h, look, rnd, data['MatchGridDataSo'])]
    for grid in data['MatchGridDataSo']:
        parts.append(lane(grid, look, top, rnd, turf))
    parts.append(border(0, h, look))
    parts.append(border(w - 46, h, look))
    parts.append('</svg>')
    with open(os.path.join(HERE, name + '.svg'), 'w') as f:
        f.write('\n'.join(parts) + '\n')


SIDE = 14.0  # world units of country beside each side border, which windows wider than 9:16 show


def palm(x, y, s):
    out = [f'<ellipse cx="{x:.0f}" cy="{y + 6 * s:.0f}" rx="{40 * s:.0f}" ry="{13 * s:.0f}" fill="#000" opacity="0.2"/>',
           f'<path d="M{x:.0f},{y + 6 * s:.0f} q{-8 * s:.0f},{-50 * s:.0f} {6 * s:.0f},{-100 * s:.0f}" stroke="{INK}" stroke-width="{15 * s:.0f}" fill="none" stroke-linecap="round"/>',
           f'<path d="M{x:.0f},{y + 6 * s:.0f} q{-8 * s:.0f},{-50 * s:.0f} {6 * s:.0f},{-100 * s:.0f}" stroke="#8A5A2B" stroke-width="{9 * s:.0f}" fill="none" stroke-linecap="round"/>']
    for a in range(0, 360, 51):
        dx, dy = 52 * s * math.cos(math.radians(a)), 30 * s * math.sin(math.radians(a))
        leaf = f'M{x + 6 * s:.0f},{y - 94 * s:.0f} q{dx * 0.5:.0f},{dy * 0.5 - 22 * s:.0f} {dx:.0f},{dy:.0f}'
        out.append(f'<path d="{leaf}" stroke="{INK}" stroke-width="{16 * s:.0f}" fill="none" stroke-linecap="round"/>')
        out.append(f'<path d="{leaf}" stroke="#2E8B3A" stroke-width="{10 * s:.0f}" fill="none" stroke-linecap="round"/>')
    out.append(f'<circle cx="{x + 6 * s:.0f}" cy="{y - 94 * s:.0f}" r="{7 * s:.0f}" fill="#8A5A2B" stroke="{INK}" stroke-width="3"/>')
    return out


def rock(x, y, s, rnd):
    w, h = rnd.uniform(30, 46) * s, rnd.uniform(18, 28) * s
    return [f'<ellipse cx="{x:.0f}" cy="{y + h * 0.5:.0f}" rx="{w * 1.1:.0f}" ry="{h * 0.4:.0f}" fill="#000" opacity="0.2"/>',
            f'<path d="M{x - w:.0f},{y + h * 0.4:.0f} q{w * 0.2:.0f},{-h * 1.3:.0f} {w:.0f},{-h:.0f} q{w * 0.8:.0f},{h * 0.1:.0f} {w:.0f},{h * 1.4:.0f} z" fill="#8C869C" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>',
            f'<path d="M{x - w * 0.5:.0f},{y - h * 0.3:.0f} q{w * 0.4:.0f},{-h * 0.4:.0f} {w * 0.8:.0f},{-h * 0.1:.0f}" stroke="#B8B2C8" stroke-width="{5 * s:.0f}" fill="none" stroke-linecap="round"/>']


def bush(x, y, s, deep):
    out = [f'<ellipse cx="{x:.0f}" cy="{y + 8 * s:.0f}" rx="{34 * s:.0f}" ry="{9 * s:.0f}" fill="#000" opacity="0.18"/>']
    for dx, dy, r in ((-16, 0, 16), (14, 2, 14), (0, -10, 18)):
        out.append(f'<circle cx="{x + dx * s:.0f}" cy="{y + dy * s:.0f}" r="{r * s:.0f}" fill="#6E8A3A" stroke="{INK}" stroke-width="4"/>')
    out.append(f'<circle cx="{x - 4 * s:.0f}" cy="{y - 16 * s:.0f}" r="{6 * s:.0f}" fill="#9CB85A"/>')
    return out


def tent(x, y, s, cloth, stripe):
    return [f'<ellipse cx="{x:.0f}" cy="{y + 4 * s:.0f}" rx="{70 * s:.0f}" ry="{14 * s:.0f}" fill="#000" opacity="0.22"/>',
            f'<path d="M{x - 62 * s:.0f},{y:.0f} L{x - 30 * s:.0f},{y - 62 * s:.0f} L{x + 30 * s:.0f},{y - 62 * s:.0f} L{x + 62 * s:.0f},{y:.0f} Z" fill="{cloth}" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>',
            f'<path d="M{x - 46 * s:.0f},{y - 30 * s:.0f} L{x + 46 * s:.0f},{y - 30 * s:.0f}" stroke="{stripe}" stroke-width="{8 * s:.0f}"/>',
            f'<path d="M{x - 14 * s:.0f},{y:.0f} L{x:.0f},{y - 40 * s:.0f} L{x + 14 * s:.0f},{y:.0f} Z" fill="{INK}" opacity="0.75"/>',
            f'<line x1="{x:.0f}" y1="{y - 62 * s:.0f}" x2="{x:.0f}" y2="{y - 84 * s:.0f}" stroke="{INK}" stroke-width="4"/>',
            f'<path d="M{x:.0f},{y - 84 * s:.0f} l{22 * s:.0f},{6 * s:.0f} l{-22 * s:.0f},{7 * s:.0f} z" fill="{stripe}" stroke="{INK}" stroke-width="3"/>']


def crates(x, y, s):
    out = [f'<ellipse cx="{x + 10 * s:.0f}" cy="{y + 4 * s:.0f}" rx="{52 * s:.0f}" ry="{10 * s:.0f}" fill="#000" opacity="0.2"/>']
    for dx, dy in ((-24, 0), (20, 0), (-2, -34)):
        cx, cy = x + dx * s, y + dy * s
        out.append(f'<rect x="{cx - 20 * s:.0f}" y="{cy - 32 * s:.0f}" width="{40 * s:.0f}" height="{32 * s:.0f}" rx="4" fill="#B07A3A" stroke="{INK}" stroke-width="4"/>')
        out.append(f'<path d="M{cx - 20 * s:.0f},{cy - 32 * s:.0f} L{cx + 20 * s:.0f},{cy:.0f}" stroke="#7A4A22" stroke-width="{4 * s:.0f}"/>')
    out.append(f'<ellipse cx="{x + 50 * s:.0f}" cy="{y - 14 * s:.0f}" rx="{14 * s:.0f}" ry="{18 * s:.0f}" fill="#C9873A" stroke="{INK}" stroke-width="4"/>')
    out.append(f'<line x1="{x + 37 * s:.0f}" y1="{y - 20 * s:.0f}" x2="{x + 63 * s:.0f}" y2="{y - 20 * s:.0f}" stroke="#7A4A22" stroke-width="{4 * s:.0f}"/>')
    return out


def lamp(x, y, s):
    return [f'<circle cx="{x:.0f}" cy="{y - 60 * s:.0f}" r="{46 * s:.0f}" fill="#FFD54A" opacity="0.22"/>',
            f'<line x1="{x:.0f}" y1="{y:.0f}" x2="{x:.0f}" y2="{y - 50 * s:.0f}" stroke="{INK}" stroke-width="{7 * s:.0f}"/>',
            f'<rect x="{x - 12 * s:.0f}" y="{y - 74 * s:.0f}" width="{24 * s:.0f}" height="{30 * s:.0f}" rx="6" fill="#FFE58A" stroke="{INK}" stroke-width="4"/>',
            f'<path d="M{x - 16 * s:.0f},{y - 74 * s:.0f} l{16 * s:.0f},{-16 * s:.0f} l{16 * s:.0f},{16 * s:.0f} z" fill="#C22F3D" stroke="{INK}" stroke-width="4"/>']


def pennant(x, y, s, colour):
    return [f'<line x1="{x:.0f}" y1="{y:.0f}" x2="{x:.0f}" y2="{y - 80 * s:.0f}" stroke="{INK}" stroke-width="{6 * s:.0f}"/>',
            f'<path d="M{x:.0f},{y - 80 * s:.0f} l{44 * s:.0f},{13 * s:.0f} l{-44 * s:.0f},{13 * s:.0f} z" fill="{colour}" stroke="{INK}" stroke-width="4"/>']


def pillar(x, y, s):
    return [f'<ellipse cx="{x:.0f}" cy="{y + 4 * s:.0f}" rx="{34 * s:.0f}" ry="{9 * s:.0f}" fill="#000" opacity="0.22"/>',
            f'<rect x="{x - 18 * s:.0f}" y="{y - 96 * s:.0f}" width="{36 * s:.0f}" height="{96 * s:.0f}" fill="#E2C494" stroke="{INK}" stroke-width="5"/>',
            f'<rect x="{x - 26 * s:.0f}" y="{y - 108 * s:.0f}" width="{52 * s:.0f}" height="{14 * s:.0f}" rx="3" fill="#25419A" stroke="{INK}" stroke-width="4"/>',
            f'<rect x="{x - 26 * s:.0f}" y="{y - 10 * s:.0f}" width="{52 * s:.0f}" height="{12 * s:.0f}" rx="3" fill="#C09058" stroke="{INK}" stroke-width="4"/>']


def outskirts(name, look_name, z1=9.0, left=False):
    """The country beside one of a ground's side borders, its inner edge against the border: dunes and what stands
    on them. The right side's picture has its inner edge at its left, the left side's at its right; each side has
    its own scattering.
    """
    look = LOOKS[look_name]
    light, sand, deep = look[0], look[1], look[2]
    rnd = random.Random(name + ('_left' if left else ''))
    w, h = SIDE * PX, (z1 + VERGE - (Z0 - VERGE)) * PX
    x1, x2 = ('1', '0') if left else ('0', '1')
    parts = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{w:.0f}" height="{h:.0f}" viewBox="0 0 {w:.0f} {h:.0f}">',
             f'<defs><linearGradient id="away" x1="{x1}" y1="0" x2="{x2}" y2="0">'
             f'<stop offset="0" stop-color="{sand}"/><stop offset="0.35" stop-color="{deep}"/><stop offset="1" stop-color="{deep}"/></linearGradient>'
             f'<linearGradient id="dusk" x1="{x1}" y1="0" x2="{x2}" y2="0">'
             '<stop offset="0" stop-color="#0E1540" stop-opacity="0"/><stop offset="1" stop-color="#0E1540" stop-opacity="0.35"/></linearGradient>'
             f'<linearGradient id="edge" x1="{x1}" y1="0" x2="{x2}" y2="0">'
             '<stop offset="0" stop-color="#000" stop-opacity="0.3"/><stop offset="1" stop-color="#000" stop-opacity="0"/></linearGradient></defs>',
             f'<rect width="{w:.0f}" height="{h:.0f}" fill="url(#away)"/>']
    # Dune crests, lit on one side.
    for _ in range(int(h / 90)):
        x, y = rnd.uniform(0, w), rnd.uniform(0, h)
        rx, ry = rnd.uniform(120, 300), rnd.uniform(20, 46)
        parts.append(f'<ellipse cx="{x:.0f}" cy="{y:.0f}" rx="{rx:.0f}" ry="{ry:.0f}" fill="{light}" opacity="0.28"/>')
        parts.append(f'<path d="M{x - rx * 0.8:.0f},{y + ry * 0.3:.0f} q{rx * 0.8:.0f},{-ry * 1.4:.0f} {rx * 1.6:.0f},0" stroke="{deep}" stroke-width="5" fill="none" opacity="0.5"/>')
    for _ in range(int(h / 10)):
        x, y = rnd.uniform(0, w), rnd.uniform(0, h)
        parts.append(f'<ellipse cx="{x:.0f}" cy="{y:.0f}" rx="{rnd.uniform(3, 9):.0f}" ry="{rnd.uniform(2, 5):.0f}" fill="{deep}" opacity="0.5"/>')
    if look_name == 'oasis':
        for _ in range(max(1, int(h / 1400))):
            x, y = rnd.uniform(300, w - 200), rnd.uniform(200, h - 200)
            parts.append(f'<ellipse cx="{x:.0f}" cy="{y:.0f}" rx="150" ry="70" fill="#2E9E6A" stroke="{INK}" stroke-width="5"/>')
            parts.append(f'<ellipse cx="{x:.0f}" cy="{y:.0f}" rx="126" ry="54" fill="#3FB7D9"/>')
            parts.append(f'<path d="M{x - 70:.0f},{y - 10:.0f} q40,-14 80,0" stroke="#BFF1FF" stroke-width="6" fill="none" stroke-linecap="round"/>')
    # What stands on the sand, on a loose grid so that nothing piles up; kept off the border's edge.
    kinds = {
        'sand': ['rock', 'rock', 'bush', 'tent', 'crates', 'palm'],
        'oasis': ['palm', 'palm', 'palm', 'bush', 'rock', 'tent'],
        'dusk': ['lamp', 'lamp', 'tent', 'crates', 'rock', 'palm'],
        'turf': ['pennant', 'pennant', 'bush', 'bush', 'tent', 'palm'],
        'citadel': ['pillar', 'pillar', 'rock', 'crates', 'lamp', 'palm'],
    }[look_name]
    things = []
    near, far = (80, int(w) - 200) if left else (200, int(w) - 80)
    for y in range(160, int(h) - 60, 300):
        for x in range(near, far, 330):
            if rnd.random() < 0.3:
                continue
            things.append((y + rnd.uniform(-90, 90), x + rnd.uniform(-110, 110), rnd.choice(kinds), rnd.uniform(0.85, 1.25)))
    # Far things first, so the nearer stand in front.
    for y, x, kind, s in sorted(things):
        if kind == 'palm':
            parts.extend(palm(x, y, s))
        elif kind == 'rock':
            parts.extend(rock(x, y, s, rnd))
        elif kind == 'bush':
            parts.extend(bush(x, y, s, deep))
        elif kind == 'tent':
            cloth, stripe = rnd.choice([('#F1E3C4', '#C22F3D'), ('#E6D2A8', '#25419A'), ('#D9B98A', '#1FB5B0')])
            parts.extend(tent(x, y, s, cloth, stripe))
        elif kind == 'crates':
            parts.extend(crates(x, y, s))
        elif kind == 'lamp':
            parts.extend(lamp(x, y, s))
        elif kind == 'pennant':
            parts.extend(pennant(x, y, s, rnd.choice(['#2F7BE8', '#C22F3D', '#FFD54A'])))
        elif kind == 'pillar':
            parts.extend(pillar(x, y, s))
    parts.append(f'<rect width="{w:.0f}" height="{h:.0f}" fill="url(#dusk)"/>')
    parts.append(f'<rect x="{w - 60 if left else 0:.0f}" width="60" height="{h:.0f}" fill="url(#edge)"/>')
    parts.append('</svg>')
    with open(os.path.join(HERE, name + ('_outskirts_left' if left else '_outskirts') + '.svg'), 'w') as f:
        f.write('\n'.join(parts) + '\n')


def home(name, cloth, light, dark):
    """A caravan tent with a striped door flap and a pennant: a side's home at the end of a lane."""
    svg = f'''<svg xmlns="http://www.w3.org/2000/svg" width="240" height="200" viewBox="0 0 240 200">
<ellipse cx="120" cy="186" rx="104" ry="12" fill="#000" opacity="0.25"/>
<path d="M20,182 L60,70 L120,40 L180,70 L220,182 Z" fill="{cloth}" stroke="{INK}" stroke-width="7" stroke-linejoin="round"/>
<path d="M60,70 L120,40 L180,70 L160,100 L80,100 Z" fill="{light}" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>
<path d="M36,150 Q120,128 204,150" stroke="#FFD54A" stroke-width="9" fill="none"/>
<path d="M92,182 L120,104 L148,182 Z" fill="{dark}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>
<path d="M104,182 L120,134 L136,182" stroke="#FFD54A" stroke-width="5" fill="none"/>
<line x1="120" y1="40" x2="120" y2="6" stroke="{INK}" stroke-width="6"/>
<path d="M120,6 L158,16 L120,28 Z" fill="#FFD54A" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
<circle cx="120" cy="70" r="10" fill="#FFD54A" stroke="{INK}" stroke-width="4"/>
</svg>
'''
    with open(os.path.join(HERE, name + '.svg'), 'w') as f:
        f.write(svg)


def gold_heap():
    rnd = random.Random('gold')
    coins = []
    for i in range(26):
        a = rnd.uniform(0, math.pi)
        r = rnd.uniform(0, 1) ** 0.7
        x = 110 + math.cos(a) * r * 80
        y = 150 - math.sin(a) * r * 70
        coins.append(f'<ellipse cx="{x:.0f}" cy="{y:.0f}" rx="17" ry="11" fill="#FFD54A" stroke="{INK}" stroke-width="4"/>'
                     f'<ellipse cx="{x - 3:.0f}" cy="{y - 3:.0f}" rx="8" ry="4" fill="#FFF4DC" opacity="0.8"/>')
    svg = f'''<svg xmlns="http://www.w3.org/2000/svg" width="220" height="180" viewBox="0 0 220 180">
<ellipse cx="110" cy="166" rx="96" ry="12" fill="#000" opacity="0.25"/>
<path d="M18,164 Q110,40 202,164 Z" fill="#F2A81D" stroke="{INK}" stroke-width="7" stroke-linejoin="round"/>
<path d="M46,150 Q110,70 170,146" stroke="#FFE58A" stroke-width="10" fill="none" stroke-linecap="round" opacity="0.8"/>
{''.join(coins)}
<path d="M150,54 l8,-20 l8,20 l20,8 l-20,8 l-8,20 l-8,-20 l-20,-8 z" fill="#FFFFFF" opacity="0.9"/>
</svg>
'''
    with open(os.path.join(HERE, 'gold_heap.svg'), 'w') as f:
        f.write(svg)


if __name__ == '__main__':
    ground('ground_sand', 'standard', 'sand')
    ground('ground_oasis', 'standard', 'oasis')
    ground('ground_dusk', 'standard', 'dusk')
    ground('ground_three', 'three-line', 'sand')
    ground('ground_soccer', 'soccer', 'turf', turf=True)
    ground('ground_clan', 'clan', 'citadel', z1=49.0)
    for name, look_name in (('ground_sand', 'sand'), ('ground_oasis', 'oasis'), ('ground_dusk', 'dusk'), ('ground_three', 'sand'), ('ground_soccer', 'turf')):
        outskirts(name, look_name)
        outskirts(name, look_name, left=True)
    outskirts('ground_clan', 'citadel', z1=49.0)
    outskirts('ground_clan', 'citadel', z1=49.0, left=True)
    home('home_blue', '#2F7BE8', '#6FA8FF', '#1B4FA6')
    home('home_red', '#C22F3D', '#E85A5F', '#8A1A2A')
    gold_heap()
