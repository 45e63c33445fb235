"""Shared helpers: deterministic JSON writing and the sections of content/manifest.json."""
import json
import os

TOOLS = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(TOOLS)
MANIFEST = os.path.join(ROOT, "content", "manifest.json")
PROJECT_LICENCE = "project (made for this game; same licence as the repository)"


def write_json(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    text = json.dumps(data, ensure_ascii=False, indent=2, sort_keys=False) + "\n"
    old = open(path, encoding="utf-8").read() if os.path.exists(path) else None
    if old != text:
        with open(path, "w", encoding="utf-8", newline="\n") as f:
            f.write(text)


def update_section(name, entries):
    """Replace one section ("pictures", "sounds", "voices", "fonts", "texts") of the manifest."""
    data = json.load(open(MANIFEST, encoding="utf-8")) if os.path.exists(MANIFEST) else {}
    data.setdefault("_comment", "Every asset under content/: its load path (relative to content/, without extension), file, source and licence. Written by the scripts in tools/.")
    data[name] = [entries[k] for k in sorted(entries)]
    order = ["_comment", "pictures", "sounds", "voices", "fonts", "texts"]
    out = {k: data[k] for k in order if k in data}
    for k in data:
        if k not in out:
            out[k] = data[k]
    write_json(MANIFEST, out)
