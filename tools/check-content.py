#!/usr/bin/env python3
"""Check that content/ holds every picture and sound the game asks for (names from the game's catalogue).
Exit code 1 and a list when something is missing. Needs only python3."""
import json
import os
import sys

CONTENT = os.path.join(os.path.dirname(os.path.dirname(os.path.abspath(__file__))), "content")
ENUMS = {
    "Food": "spagetti baozi soup hamburger meatball hotdog sushi barbecue pepper rolls soup2 fish bread grilledvegetables cake",
    "Drink": "bottle1 bottle2 bottle3 bottle4 bottle5 bottle6 bottle7 bottle8",
    "Ingridient": "spaghettii butter tomatopaste potatoes meati bow flour loaf lettuceleaf oliveoil sausage mayonnaise fishi lemon vegetables rice avocado tomato pepperi garlic cucumber redcaviar",
    "Spice": "salt spice blackpepper bayleaf greenery peppers mustard pickledginger soysauce nori",
    "Element": "water fire",
    "Animals": "pig piglet bear cat rabbit fox dog panda cook",
    "Skeleton": "body arm_upper arm_lower arm hand leg foot tail plate glass glass_liquid_vine glass_s2",
    "UI": "cloud storm_cloud panel button_play button_pause button_resume button_back button_menu button_arrow_left button_arrow_right button_close dial dial_hand ring ring_filled pot_open pot_closed table_child table_adult chair counter cafe_background map_background book_open coin star clock spider",
    "Level": "coin star clock spider",
}
EFFECTS = ["lapsha", "lapsha 2", "chavkaet", "kartoshka", "dzvon tarelki", "hot dog", "steik", "perets", "polu", "Yxa",
           "cernui xleb", "Stakan", "stakan2", "moneta", "styk 3", "podskazka", "novoe blydo", "Ikonka", "Ikonka2", "payk",
           "chasi", "knopka2", "start", "mysorka", "Zaletaet zvezdocka", "Button - Click", "Random 1", "Random 2", "Random 3",
           "Random 4", "shagi", "shafi trava", "sviniya", "sviniya 2", "mik zak", "mik rabotaet", "mik otk", "Kastrylay",
           "kastrylya", "Loop 1 song", "Loop 2 song", "Loop 3 song", "Loop 23 song", "Loop 29 song", "Loop 30 song", "Les", "ozero"]
VOICE_NUMBERS = [1, 2, 3, 4, 5, 6, 7, 8, 9, 11, 12, 13, 14, 15, 16, 20, 21, 22, 23, 25, 26, 27, 28, 34, 35, 36, 38, 39, 40,
                 41, 56, 57] + list(range(58, 97))
LANGUAGES = ["English", "Russian"]


def main():
    missing = []
    for folder, names in ENUMS.items():
        for n in names.split():
            if not os.path.exists(os.path.join(CONTENT, "Pictures", folder, n + ".png")):
                missing.append(f"Pictures/{folder}/{n}")
    for n in EFFECTS:
        if not os.path.exists(os.path.join(CONTENT, "Sounds", "NonLanguage", n + ".ogg")):
            missing.append(f"Sounds/NonLanguage/{n}")
    dishes = json.load(open(os.path.join(CONTENT, "Texts", "dish_sound_names.json"), encoding="utf-8"))
    voices = [f"n-{n}" for n in VOICE_NUMBERS] + [f"n-{v}" for v in dishes.values()] + ["hp-71", "hp-72", "hp-73"]
    table = json.load(open(os.path.join(CONTENT, "Texts", "voice_lines.json"), encoding="utf-8"))
    for v in voices:
        if v not in table:
            missing.append(f"Texts/voice_lines.json: {v}")
        for lang in LANGUAGES:
            if not os.path.exists(os.path.join(CONTENT, "Sounds", "MultiLanguage", lang, v + ".ogg")):
                missing.append(f"Sounds/MultiLanguage/{lang}/{v}")
    for lang in LANGUAGES:
        if not os.path.exists(os.path.join(CONTENT, "RateMeModuleRes", f"rateme_{lang}.ogg")):
            missing.append(f"RateMeModuleRes/rateme_{lang}")
    if not os.path.exists(os.path.join(CONTENT, "RateMeModuleRes", "RateMeText.txt")):
        missing.append("RateMeModuleRes/RateMeText")
    if sorted(dishes) != sorted(ENUMS["Food"].split()):
        missing.append("Texts/dish_sound_names.json: not one entry per dish")
    for m in missing:
        print("missing", m)
    print("content complete" if not missing else f"{len(missing)} missing")
    return 1 if missing else 0


if __name__ == "__main__":
    sys.exit(main())
