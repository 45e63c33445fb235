"""Write the "fonts" section of content/manifest.json."""
import manifest

entries = {}
for style in ("Regular", "Bold"):
    path = f"Fonts/Comfortaa-{style}"
    entries[path] = {
        "path": path,
        "file": path + ".ttf",
        "source": "Debian package fonts-comfortaa 3.001 (Comfortaa by Johan Aakerlund)",
        "licence": "OFL-1.1 (Fonts/OFL.txt)",
        "covers": "Latin, Cyrillic",
    }
manifest.update_section("fonts", entries)
