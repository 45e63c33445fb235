#!/usr/bin/env python3
"""List every clip under content/Sounds, content/Melody and content/RateMeModuleRes with its length (soxi -D) in
content/Sounds/sounds.json, so the engine can know a clip's length without decoding it."""
import os
import sys

sys.dont_write_bytecode = True
TOOLS = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, TOOLS)
import manifest  # noqa: E402
from soxlib import seconds  # noqa: E402

CONTENT = os.path.join(os.path.dirname(TOOLS), "content")


def main():
    clips = []
    for folder in ("Sounds", "Melody", "RateMeModuleRes"):
        base = os.path.join(CONTENT, folder)
        for dirpath, dirnames, filenames in os.walk(base):
            dirnames.sort()
            for f in sorted(filenames):
                if not f.endswith(".ogg"):
                    continue
                rel = os.path.relpath(os.path.join(dirpath, f), CONTENT).replace(os.sep, "/")
                parts = rel.split("/")
                clip = {"name": f[:-4], "path": rel[:-4], "seconds": seconds(os.path.join(dirpath, f))}
                if parts[:2] == ["Sounds", "MultiLanguage"]:
                    clip["language"] = parts[2]
                elif parts[0] == "RateMeModuleRes" and "_" in clip["name"]:
                    clip["language"] = clip["name"].split("_")[1]
                clips.append(clip)
    clips.sort(key=lambda c: c["path"])
    manifest.write_json(os.path.join(CONTENT, "Sounds", "sounds.json"), {
        "_comment": "Every sound clip: name (the sound name the game asks for), load path relative to content/ without extension, length in seconds (soxi -D), and for voice lines the language folder.",
        "clips": clips,
    })
    print(f"{len(clips)} clips")


if __name__ == "__main__":
    main()
