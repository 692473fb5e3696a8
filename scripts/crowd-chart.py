#!/usr/bin/env python3
"""Draws the crowd-scaling chart (frame time against characters) from the CSV tables the Game bench writes.

    dotnet run -c Release --project bench/Game.Bench -- scale 3 after.csv
    python3 scripts/crowd-chart.py bench/crowd-scaling.svg before.csv:Before after.csv:After

Each CSV gives one series pair: the tiled crowd (same density: x1, x2, x4 and the 1,020-character stress scene) as a
solid line and the same ground packed tighter (x1, x2, x4) as a dashed one. The dotted grey line is linear growth
from each series' x1. Both axes are logarithmic, so a slope of one is linear in the crowd.
"""
import csv
import math
import sys

W, H = 760, 460
LEFT, RIGHT, TOP, BOTTOM = 80, 200, 40, 60
COLOURS = ["#c0504d", "#2e7d32", "#1f5fa8", "#8e44ad"]


def read(path):
    with open(path, newline="") as f:
        rows = {r["layout"]: r for r in csv.DictReader(f)}
    def point(name):
        r = rows[name]
        return int(r["characters"]), float(r["frame_cpu_us"])
    tiled = [point(n) for n in ("x1", "x2", "x4", "stress-1020") if n in rows]
    same = [point(n) for n in ("x1", "x2-same-ground", "x4-same-ground") if n in rows]
    return tiled, same


def main():
    out, series = sys.argv[1], [a.rsplit(":", 1) for a in sys.argv[2:]]
    data = [(label, *read(path)) for path, label in series]
    xs = [x for _, t, s in data for x, _ in t + s]
    ys = [y for _, t, s in data for _, y in t + s]
    x0, x1 = math.log10(min(xs) / 1.3), math.log10(max(xs) * 1.3)
    y0, y1 = math.log10(min(ys) / 1.5), math.log10(max(ys) * 1.5)

    def px(x):
        return LEFT + (math.log10(x) - x0) / (x1 - x0) * (W - LEFT - RIGHT)

    def py(y):
        return H - BOTTOM - (math.log10(y) - y0) / (y1 - y0) * (H - TOP - BOTTOM)

    svg = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" font-family="sans-serif" font-size="12">',
           f'<rect width="{W}" height="{H}" fill="white"/>',
           f'<text x="{LEFT}" y="22" font-size="15">Headless frame time against characters (main thread CPU, µs, log-log)</text>']
    for e in range(int(math.floor(y0)), int(math.ceil(y1)) + 1):
        for m in (1, 2, 5):
            v = m * 10 ** e
            if not (y0 <= math.log10(v) <= y1):
                continue
            svg.append(f'<line x1="{LEFT}" x2="{W - RIGHT}" y1="{py(v):.1f}" y2="{py(v):.1f}" stroke="#e4e4e4"/>')
            svg.append(f'<text x="{LEFT - 6}" y="{py(v) + 4:.1f}" text-anchor="end">{v:g}</text>')
    for v in (60, 120, 240, 500, 1000):
        if x0 <= math.log10(v) <= x1:
            svg.append(f'<line y1="{TOP}" y2="{H - BOTTOM}" x1="{px(v):.1f}" x2="{px(v):.1f}" stroke="#e4e4e4"/>')
            svg.append(f'<text x="{px(v):.1f}" y="{H - BOTTOM + 16}" text-anchor="middle">{v}</text>')
    svg.append(f'<text x="{(LEFT + W - RIGHT) / 2}" y="{H - 18}" text-anchor="middle">characters</text>')
    svg.append(f'<rect x="{LEFT}" y="{TOP}" width="{W - LEFT - RIGHT}" height="{H - TOP - BOTTOM}" fill="none" stroke="#888"/>')
    legend_y = TOP + 10
    for i, (label, tiled, same) in enumerate(data):
        colour = COLOURS[i % len(COLOURS)]
        bx, by = tiled[0]
        far = max(x for x, _ in tiled)
        svg.append(f'<line x1="{px(bx):.1f}" y1="{py(by):.1f}" x2="{px(far):.1f}" y2="{py(by * far / bx):.1f}" stroke="#aaa" stroke-dasharray="2,3"/>')
        for points, dash, name in ((tiled, "", "tiled, same density"), (same, "6,4", "same ground")):
            path = " ".join(f"{px(x):.1f},{py(y):.1f}" for x, y in points)
            svg.append(f'<polyline points="{path}" fill="none" stroke="{colour}" stroke-width="2" stroke-dasharray="{dash}"/>')
            for x, y in points:
                svg.append(f'<circle cx="{px(x):.1f}" cy="{py(y):.1f}" r="3.5" fill="{colour}"/>')
            svg.append(f'<line x1="{W - RIGHT + 15}" x2="{W - RIGHT + 45}" y1="{legend_y}" y2="{legend_y}" stroke="{colour}" stroke-width="2" stroke-dasharray="{dash}"/>')
            svg.append(f'<text x="{W - RIGHT + 50}" y="{legend_y + 4}">{label}: {name}</text>')
            legend_y += 20
    svg.append(f'<line x1="{W - RIGHT + 15}" x2="{W - RIGHT + 45}" y1="{legend_y}" y2="{legend_y}" stroke="#aaa" stroke-dasharray="2,3"/>')
    svg.append(f'<text x="{W - RIGHT + 50}" y="{legend_y + 4}">linear from x1</text>')
    svg.append("</svg>")
    with open(out, "w") as f:
        f.write("\n".join(svg) + "\n")


if __name__ == "__main__":
    main()
