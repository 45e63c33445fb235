#!/usr/bin/env python3
"""Render every picture of content/Pictures from tools/pictures.json.

Sources: Twemoji SVGs from node_modules/@twemoji/svg (run `npm ci` in tools/ first) and our own
SVGs in tools/art. Rendering is done by rsvg-convert; the output is deterministic for a given
librsvg, so re-running only changes files whose source changed. Also writes
content/Pictures/Skeleton/parts.json and the "pictures" section of content/manifest.json.
"""
import json
import os
import re
import subprocess
import sys

TOOLS = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(TOOLS)
CONTENT = os.path.join(ROOT, "content")
PICTURES = os.path.join(CONTENT, "Pictures")
ART = os.path.join(TOOLS, "art")
TWEMOJI = os.path.join(TOOLS, "node_modules", "@twemoji", "svg")
CACHE = os.path.join(TOOLS, ".cache", "pictures")
sys.path.insert(0, TOOLS)
import manifest  # noqa: E402

PROJECT_LICENCE = manifest.PROJECT_LICENCE

# Pivots and attachment points of the skeleton parts, in pixels of the PNG, origin top left.
PARTS = {
    "body": {"pivot": [48, 100], "attach": {"neck": [48, 10], "shoulder_left": [16, 34], "shoulder_right": [80, 34],
                                             "hip_left": [30, 96], "hip_right": [66, 96], "tail": [10, 84], "apron": [48, 24]}},
    "arm_upper": {"pivot": [14, 10], "attach": {"elbow": [14, 44]}},
    "arm_lower": {"pivot": [12, 8], "attach": {"wrist": [12, 42]}},
    "arm": {"pivot": [14, 10], "attach": {"wrist": [14, 72]}},
    "hand": {"pivot": [16, 8], "attach": {"holds": [16, 20]}},
    "leg": {"pivot": [16, 8], "attach": {"ankle": [16, 50]}},
    "foot": {"pivot": [16, 8], "attach": {}},
    "tail": {"pivot": [8, 40], "attach": {}},
    "apron": {"pivot": [36, 4], "attach": {}},
    "plate": {"pivot": [64, 24], "attach": {"food": [64, 18]}},
    "glass": {"pivot": [24, 60], "attach": {}, "layers": ["glass", "glass_liquid_vine", "glass_s2"]},
    "glass_liquid_vine": {"pivot": [24, 60], "attach": {}, "slot": "vine", "tint": "drink colour"},
    "glass_s2": {"pivot": [24, 60], "attach": {}, "slot": "s2", "tint": "drink colour"},
}
# Extra facts the engine needs about some pictures (manifest "meta").
META = {
    "UI/panel": {"nine_slice": {"left": 48, "top": 48, "right": 48, "bottom": 48}},
    "UI/dialogue_panel": {"nine_slice": {"left": 56, "top": 56, "right": 56, "bottom": 56}},
    "UI/toast": {"nine_slice": {"left": 32, "top": 32, "right": 32, "bottom": 32}},
    "UI/focus_glow": {"nine_slice": {"left": 48, "top": 48, "right": 48, "bottom": 48}},
    "UI/dial_hand": {"pivot": [16, 96]},
    "UI/dial": {"pivot": [128, 128]},
    "UI/cloud": {"item_centre": [128, 84]},
    "UI/storm_cloud": {"item_centre": [128, 84]},
    "UI/ring_filled": {"fill": "radial, from the top, clockwise"},
    "UI/health_fill": {"fill": "horizontal, from the left"},
    "UI/table_child": {"plate_at": [96, 22]},
    "UI/table_adult": {"plate_at": [128, 24]},
    "UI/counter": {"top_y": 24},
    "UI/cafe_background": {"floor_y": 470},
    "UI/book_open": {"left_page": [28, 26, 252, 280], "right_page": [260, 26, 484, 280]},
    "Animals/piglet": {"note": "the pig's head, lighter and smaller, for the piglets of the pig family"},
}

SVG_OPEN = re.compile(r"<svg\b[^>]*>", re.S)


def svg_inner(text):
    """The drawing inside the outer <svg> element, and its viewBox (x, y, w, h)."""
    m = SVG_OPEN.search(text)
    vb = re.search(r'viewBox="([^"]+)"', m.group(0))
    box = [float(v) for v in vb.group(1).replace(",", " ").split()]
    inner = text[m.end():text.rindex("</svg>")]
    inner = re.sub(r"<!--.*?-->", "", inner, flags=re.S)
    return inner, box


def source_file(src):
    kind, name = src.split(":", 1)
    if kind == "twemoji":
        return os.path.join(TWEMOJI, name + ".svg")
    if kind == "svg":
        return os.path.join(ART, name)
    raise ValueError(src)


def describe(src):
    kind, name = src.split(":", 1)
    return f"twemoji {name}" if kind == "twemoji" else f"own svg tools/art/{name}"


def intrinsic_size(path):
    head = open(path, encoding="utf-8").read(600)
    w = re.search(r'<svg\b[^>]*\bwidth="(\d+)"', head)
    h = re.search(r'<svg\b[^>]*\bheight="(\d+)"', head)
    if w and h:
        return [int(w.group(1)), int(h.group(1))]
    return [128, 128]


def compose(layers, size, uid):
    """Stack layers into one SVG on a 128-unit canvas; returns the temporary file."""
    parts = [f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 128 128" width="{size[0]}" height="{size[1]}">',
             '<defs><filter id="light" color-interpolation-filters="sRGB"><feComponentTransfer>'
             '<feFuncR type="linear" slope="0.75" intercept="0.25"/><feFuncG type="linear" slope="0.75" intercept="0.25"/>'
             '<feFuncB type="linear" slope="0.75" intercept="0.25"/></feComponentTransfer></filter>'
             # A drop shadow: the picture's outline in a dark blue-grey at a little under half its opacity.
             '<filter id="shadow" color-interpolation-filters="sRGB"><feColorMatrix type="matrix" '
             'values="0 0 0 0 0.08  0 0 0 0 0.07  0 0 0 0 0.16  0 0 0 0.42 0"/></filter></defs>']
    for i, layer in enumerate(layers):
        inner, box = svg_inner(open(source_file(layer["src"]), encoding="utf-8").read())
        scale = layer["w"] / box[2]
        # keep ids of different layers apart
        inner = re.sub(r'id="([^"]+)"', lambda m: f'id="l{i}{m.group(1)}"', inner)
        inner = re.sub(r'url\(#([^)]+)\)', lambda m: f'url(#l{i}{m.group(1)})', inner)
        filt = f' filter="url(#{layer["filter"]})"' if layer.get("filter") else ""
        parts.append(f'<g transform="translate({layer["x"]} {layer["y"]}) scale({scale:.6f}) translate({-box[0]} {-box[1]})"{filt}>{inner}</g>')
    parts.append("</svg>")
    os.makedirs(CACHE, exist_ok=True)
    path = os.path.join(CACHE, uid.replace("/", "_") + ".svg")
    with open(path, "w", encoding="utf-8") as f:
        f.write("\n".join(parts) + "\n")
    return path


def render(svg, out, size):
    os.makedirs(os.path.dirname(out), exist_ok=True)
    subprocess.run(["rsvg-convert", "-w", str(size[0]), "-h", str(size[1]), "-f", "png", "-o", out, svg], check=True)


def main():
    if not os.path.isdir(TWEMOJI):
        sys.exit("tools/node_modules/@twemoji/svg is missing: run `npm ci` in tools/ first")
    table = json.load(open(os.path.join(TOOLS, "pictures.json"), encoding="utf-8"))
    entries = {}
    for key, recipe in table.items():
        if key.startswith("_"):
            continue
        out = os.path.join(PICTURES, key + ".png")
        if isinstance(recipe, str):
            path = source_file(recipe)
            size = [128, 128] if recipe.startswith("twemoji:") else intrinsic_size(path)
            render(path, out, size)
            source = describe(recipe)
            twemoji = recipe.startswith("twemoji:")
        else:
            size = recipe.get("size", [128, 128])
            render(compose(recipe["compose"], size, key), out, size)
            srcs = [describe(l["src"]) for l in recipe["compose"]]
            source = "composed of " + " + ".join(srcs)
            twemoji = any(l["src"].startswith("twemoji:") for l in recipe["compose"])
        entry = {
            "path": f"Pictures/{key}",
            "file": f"Pictures/{key}.png",
            "size": size,
            "source": source,
            "licence": "CC-BY-4.0" if twemoji else PROJECT_LICENCE,
        }
        if key in META:
            entry["meta"] = META[key]
        part = key.split("/", 1)[1]
        if key.startswith("Skeleton/") and part in PARTS:
            entry["meta"] = PARTS[part]
        entries[entry["path"]] = entry
        print(f"  {key}.png  {size[0]}x{size[1]}  {source}")
    parts = {}
    for name, info in PARTS.items():
        parts[name] = dict(info, file=f"Pictures/Skeleton/{name}.png", size=entries[f"Pictures/Skeleton/{name}"]["size"])
    manifest.write_json(os.path.join(PICTURES, "Skeleton", "parts.json"), {
        "_comment": "Skeleton parts: size and pivot in pixels of the PNG (origin top left, y down). The parts are near-white so that a multiply tint per animal colours them; the head is the animal's picture in Pictures/Animals. glass, glass_liquid_vine and glass_s2 share one frame and pivot; draw them in that order and tint the slots vine and s2 with the drink's colour.",
        "parts": parts,
    })
    manifest.update_section("pictures", entries)
    print(f"{len(entries)} pictures")


if __name__ == "__main__":
    main()
