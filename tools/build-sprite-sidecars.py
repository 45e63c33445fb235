"""Write "<picture>.sprite.json" beside the pictures whose manifest entry carries engine facts.

The engine reads the sidecar when it loads a picture as a sprite: nine-slice borders for
panels and a pivot for pictures that turn about a point other than their centre (the dial's
hand). Skeleton parts are left alone: the skeleton builders read their pivots from
parts.json and place each part themselves. Pivots are stored in the manifest in pixels from the top-left corner; the engine wants
fractions from the bottom-left, so they are converted here once.
"""
import json
import os
import sys

sys.dont_write_bytecode = True
import manifest

content = os.path.join(manifest.ROOT, "content")
with open(os.path.join(content, "manifest.json"), encoding="utf-8") as f:
    pictures = json.load(f)["pictures"]

written = []
for entry in pictures:
    meta = entry.get("meta") or {}
    if not entry["path"].startswith("Pictures/UI/") or ("nine_slice" not in meta and "pivot" not in meta):
        continue
    width, height = entry["size"]
    sidecar = {}
    if "nine_slice" in meta:
        n = meta["nine_slice"]
        sidecar["border"] = [n["left"], n["bottom"], n["right"], n["top"]]
    if "pivot" in meta:
        px, py = meta["pivot"]
        sidecar["pivot"] = [round(px / width, 6), round(1 - py / height, 6)]
    path = os.path.join(content, entry["path"] + ".sprite.json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(sidecar, f, indent=2)
        f.write("\n")
    written.append(entry["path"] + ".sprite.json")

print(f"sprite sidecars: {', '.join(written) if written else 'none'}")
