#!/usr/bin/env python3
"""Speak every voice line of content/Texts/voice_lines.json with espeak-ng.

The table maps a sound name ("n-41") to its text per language; the language names are the
folder names under content/Sounds/MultiLanguage (English, Russian). Keys starting with "_"
(such as "_when") are notes, except "_folder": a line with one is stored in that resource folder as
<name>_<Language> (the rating dialog's "RateMeModuleRes/rateme_English") instead of the language
folders. Each line is spoken to WAV, trimmed of silence, normalised and
stored as mono OGG Vorbis (22050 Hz, quality 3). Deterministic; re-run after editing the table.
"""
import json
import os
import subprocess
import sys

sys.dont_write_bytecode = True
TOOLS = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, TOOLS)
import manifest  # noqa: E402
from soxlib import sox, CACHE  # noqa: E402

CONTENT = os.path.join(os.path.dirname(TOOLS), "content")
TABLE = os.path.join(CONTENT, "Texts", "voice_lines.json")
# a bright, friendly female variant, a little higher and slower than the default
VOICES = {
    "English": ["-v", "en+f3", "-s", "145", "-p", "62"],
    "Russian": ["-v", "ru+f3", "-s", "140", "-p", "62"],
}


def main():
    table = json.load(open(TABLE, encoding="utf-8"))
    os.makedirs(CACHE, exist_ok=True)
    entries = {}
    for name, texts in table.items():
        if name.startswith("_"):
            continue
        for lang, args in VOICES.items():
            text = texts[lang]
            wav = os.path.join(CACHE, f"voice_{lang}_{name}.wav")
            subprocess.run(["espeak-ng", *args, "-w", wav, text], check=True)
            folder = texts.get("_folder")
            path = f"{folder}/{name}_{lang}" if folder else f"Sounds/MultiLanguage/{lang}/{name}"
            out = os.path.join(CONTENT, *path.split("/")) + ".ogg"
            os.makedirs(os.path.dirname(out), exist_ok=True)
            sox(wav, "-r", 22050, "-c", 1, "-C", 3, out,
                "silence", 1, 0.01, "0.5%", "reverse", "silence", 1, 0.01, "0.5%", "reverse",
                "pad", 0.05, 0.1, "gain", "-n", -1)
            entries[path] = {"path": path, "file": path + ".ogg", "kind": "voice", "language": lang, "text": text,
                             "source": "espeak-ng " + " ".join(args) + " (tools/build-voices.py)",
                             "licence": manifest.PROJECT_LICENCE}
        print("  voice", name)
    manifest.update_section("voices", entries)


if __name__ == "__main__":
    main()
