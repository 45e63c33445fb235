"""Write the "texts" section of content/manifest.json: the data files beside the assets."""
import os
import sys

sys.dont_write_bytecode = True
import manifest

TEXTS = {
    "Texts/voice_lines.json": "the text of every voice line per language; source of tools/build-voices.py",
    "Texts/dish_sound_names.json": "each dish's soundName (scene data) for its mini-game voice line n-<soundName>",
    "Sounds/sounds.json": "every sound clip with its length in seconds; written by tools/build-sound-index.py",
    "Pictures/Skeleton/parts.json": "size, pivot and attachment points of the skeleton parts; written by tools/build-pictures.py",
    "Fonts/OFL.txt": "licence of the Comfortaa font",
    "RateMeModuleRes/RateMeText.txt": "the rating dialog's words, one \"Language:words\" line per language (the same words as the key rateme.text of the text tables)",
    "README.md": "map of this folder",
}
# Sprite settings beside pictures (nine-slice borders, pivots), written by tools/build-sprite-sidecars.py.
for folder, _, files in sorted(os.walk(os.path.join(manifest.ROOT, "content", "Pictures"))):
    for name in sorted(files):
        if name.endswith(".sprite.json"):
            rel = os.path.relpath(os.path.join(folder, name), os.path.join(manifest.ROOT, "content")).replace(os.sep, "/")
            TEXTS[rel] = "sprite settings (nine-slice border or pivot) the engine reads with the picture; written by tools/build-sprite-sidecars.py"
entries = {}
for file, what in TEXTS.items():
    if os.path.exists(os.path.join(manifest.ROOT, "content", file)):
        entries[file] = {"file": file, "what": what,
                         "licence": "OFL-1.1" if file.endswith("OFL.txt") else manifest.PROJECT_LICENCE}
manifest.update_section("texts", entries)
