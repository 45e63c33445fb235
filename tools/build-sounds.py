#!/usr/bin/env python3
"""Synthesise the sound effects and music loops of content/Sounds/NonLanguage with SoX.

Each effect is a small recipe of tones and filtered noises (see soxlib.py); each music loop is
a short tune in a major key: a triangle or sine melody over a soft bass and chord pad, with
notes released before the loop's end so that it repeats cleanly. Re-runnable and
deterministic: `python3 tools/build-sounds.py`. Writes the "sounds" section of the manifest;
tools/build-sound-index.py then lists every clip with its length in content/Sounds/sounds.json.
"""
import os
import random
import sys

sys.dont_write_bytecode = True
TOOLS = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, TOOLS)
import manifest  # noqa: E402
from soxlib import tone, noise, silence, mix, seq, fx, finish, hz  # noqa: E402

CONTENT = os.path.join(os.path.dirname(TOOLS), "content")
OUT = os.path.join(CONTENT, "Sounds", "NonLanguage")


# ---------------------------------------------------------------- building blocks
def bite(vol=0.6, bright=2500):
    return noise(0.09, "brownnoise", vol, 0.003, 0.07, ("lowpass", bright, "highpass", 200))


def chew(n=3, gap=0.16, bright=1200):
    parts = []
    for i in range(n):
        parts.append(noise(0.08, "brownnoise", 0.5 + 0.1 * (i % 2), 0.01, 0.06, ("lowpass", bright + 150 * (i % 2))))
        parts.append(silence(gap - 0.08))
    return seq(*parts)


def bell(freq, dur=0.6, vol=0.4):
    return mix(tone(dur, freq, "sine", vol, 0.002, dur * 0.95),
               tone(dur * 0.6, freq * 2.76, "sine", vol * 0.35, 0.002, dur * 0.55),
               tone(dur * 0.4, freq * 5.4, "sine", vol * 0.15, 0.002, dur * 0.38))


def slurp(lo, hi, dur):
    whistle = tone(dur, f"{lo}/{hi}", "sine", 0.35, 0.05, dur * 0.3, ("tremolo", 28, 60))
    air = noise(dur, "pinknoise", 0.4, 0.05, dur * 0.3, ("bandpass", 1800, "1.2q", "tremolo", 18, 50))
    return mix(whistle, air)


def bubble(lo, hi, dur=0.07, vol=0.5):
    return tone(dur, f"{lo}/{hi}", "sine", vol, 0.003, dur * 0.6)


def thud(f0=110, f1=50, dur=0.18, vol=0.8):
    return mix(tone(dur, f"{f0}/{f1}", "sine", vol, 0.002, dur * 0.9),
               noise(0.03, "brownnoise", 0.4, 0.001, 0.025, ("lowpass", 1500)))


def step(bright=1400, vol=0.5):
    return mix(tone(0.07, "140/70", "sine", vol, 0.002, 0.06),
               noise(0.05, "brownnoise", vol * 0.7, 0.002, 0.045, ("lowpass", bright)))


def rustle(vol=0.35):
    return noise(0.16, "pinknoise", vol, 0.03, 0.1, ("highpass", 2500, "lowpass", 7000, "tremolo", 40, 70))


def sizzle(dur, vol=0.45):
    return noise(dur, "whitenoise", vol, 0.05, dur * 0.4, ("highpass", 3000, "tremolo", 13, 40, "tremolo", 31, 30))


def oink(f0, f1, dur=0.22):
    return fx(mix(tone(dur, f"{f0}/{f1}", "sawtooth", 0.5, 0.01, dur * 0.4),
                  noise(dur, "brownnoise", 0.25, 0.01, dur * 0.4)),
              "bandpass", 700, "1.5q", "tremolo", 22, 70)


def arpeggio(notes, step_s, wave="triangle", vol=0.4, last=0.5):
    parts = []
    for i, n in enumerate(notes):
        dur = last if i == len(notes) - 1 else step_s * 2
        parts.append((tone(dur, hz(n), wave, vol, 0.005, dur * 0.8), i * step_s))
    return mix(*parts)


# ---------------------------------------------------------------- the effects
def effects():
    e = {}
    e["lapsha"] = mix(slurp(300, 1400, 0.6), (bite(0.4), 0.6))
    e["lapsha 2"] = seq(slurp(400, 1100, 0.3), silence(0.05), slurp(500, 1700, 0.35))
    e["chavkaet"] = seq(bite(0.6), silence(0.07), chew(4, 0.17))
    e["kartoshka"] = seq(mix(thud(160, 80, 0.16, 0.6), bite(0.7, 3500)), silence(0.06), chew(2, 0.16, 1500))
    e["dzvon tarelki"] = bell(1568, 0.9, 0.5)
    e["hot dog"] = mix(sizzle(0.7, 0.3), (bite(0.8, 3000), 0.45), (chew(2, 0.15), 0.62))
    e["steik"] = sizzle(1.1, 0.55)
    e["perets"] = seq(bite(0.8, 5000), silence(0.08), bite(0.7, 4500), silence(0.06), chew(2, 0.14, 1800))
    e["polu"] = seq(bubble(700, 260, 0.1, 0.6), silence(0.08), bubble(800, 300, 0.1, 0.6), silence(0.05), chew(2, 0.15))
    e["Yxa"] = mix(slurp(250, 900, 0.5), (bubble(300, 800), 0.1), (bubble(350, 900), 0.25), (bubble(280, 760), 0.4), (bubble(400, 1000), 0.55))
    e["cernui xleb"] = seq(bite(0.8, 4000), silence(0.05), noise(0.12, "brownnoise", 0.5, 0.005, 0.1, ("lowpass", 2500)), silence(0.05), chew(3, 0.15))
    e["Stakan"] = mix(bell(2637, 0.45, 0.4), (bell(3136, 0.35, 0.25), 0.06))
    gulp = lambda f: fx(tone(0.14, f"{f}/{f * 0.6:.0f}", "sine", 0.7, 0.01, 0.1), "lowpass", 900)
    e["stakan2"] = seq(gulp(320), silence(0.1), gulp(300), silence(0.1), gulp(340))
    e["moneta"] = seq(tone(0.08, hz("B5"), "square", 0.25, 0.002, 0.01), tone(0.35, hz("E6"), "square", 0.25, 0.002, 0.33, ("lowpass", 5000)))
    e["styk 3"] = mix(thud(120, 55, 0.2, 0.8), (thud(150, 70, 0.12, 0.4), 0.09))
    e["podskazka"] = arpeggio(["C6", "E6", "G6"], 0.08, "sine", 0.4, 0.45)
    e["novoe blydo"] = mix(arpeggio(["C5", "E5", "G5", "C6", "E6"], 0.12, "triangle", 0.4, 0.8),
                           (bell(hz("C6"), 0.7, 0.25), 0.5), (noise(0.8, "whitenoise", 0.06, 0.2, 0.6, ("highpass", 7000)), 0.45))
    e["Ikonka"] = bubble(400, 1300, 0.13, 0.6)
    e["Ikonka2"] = mix(tone(0.25, "600/1800", "triangle", 0.35, 0.01, 0.15), (bell(hz("A6"), 0.3, 0.25), 0.18))
    e["payk"] = fx(tone(0.55, "900/300", "sine", 0.5, 0.02, 0.2), "tremolo", 12, 80)
    e["chasi"] = mix(fx(mix(tone(1.2, 2093, "square", 0.15, 0.005, 0.3), tone(1.2, 2637, "sine", 0.25, 0.005, 0.3)), "tremolo", 24, 100, "lowpass", 6000),
                     thud(400, 300, 0.06, 0.3))
    tick = lambda f: mix(noise(0.02, "whitenoise", 0.5, 0.001, 0.018, ("bandpass", f, "3q")), tone(0.03, f, "sine", 0.3, 0.001, 0.028))
    e["chasi tik"] = seq(tick(3000), silence(0.48), tick(2400), silence(0.48))
    e["knopka2"] = seq(tone(0.05, hz("G5"), "sine", 0.5, 0.002, 0.03), tone(0.1, hz("C6"), "sine", 0.5, 0.002, 0.09))
    e["start"] = mix(tone(0.4, "300/1500", "triangle", 0.35, 0.02, 0.1), (arpeggio(["G5", "C6"], 0.1, "sine", 0.4, 0.5), 0.35))
    e["mysorka"] = seq(tone(0.45, "1200/200", "triangle", 0.4, 0.01, 0.1), thud(100, 45, 0.2, 0.9), noise(0.15, "pinknoise", 0.25, 0.005, 0.13, ("bandpass", 3000, "1q")))
    sparkles = [(bell(hz(n), 0.25, 0.2), 0.25 + i * 0.07) for i, n in enumerate(["E6", "G6", "B6", "D7", "E7"])]
    e["Zaletaet zvezdocka"] = mix(noise(0.5, "pinknoise", 0.25, 0.3, 0.2, ("highpass", 3000, "lowpass", 8000)), tone(0.5, "500/2000", "sine", 0.25, 0.2, 0.1), *sparkles)
    e["Button - Click"] = mix(tone(0.1, 1400, "sine", 0.5, 0.001, 0.095), tone(0.06, 2100, "sine", 0.2, 0.001, 0.055), noise(0.012, "whitenoise", 0.3, 0.0005, 0.01, ("highpass", 2000)))
    # the four calls of the non-pig customers as they walk in: a meow, a woof, a squeak, a friendly hum
    e["Random 1"] = fx(tone(0.5, "550:900", "sawtooth", 0.5, 0.04, 0.3, ("bend", "0.25,-500,0.2")), "bandpass", 1100, "1q", "lowpass", 3000)
    e["Random 2"] = seq(fx(mix(tone(0.13, "420/220", "sawtooth", 0.6, 0.005, 0.08), noise(0.13, "brownnoise", 0.3, 0.005, 0.08)), "lowpass", 1500), silence(0.08),
                        fx(mix(tone(0.13, "440/230", "sawtooth", 0.6, 0.005, 0.08), noise(0.13, "brownnoise", 0.3, 0.005, 0.08)), "lowpass", 1500))
    e["Random 3"] = seq(tone(0.09, "1200/1800", "sine", 0.5, 0.005, 0.04), silence(0.04), tone(0.12, "1300/2200", "sine", 0.5, 0.005, 0.06))
    e["Random 4"] = fx(tone(0.7, "180:240", "sawtooth", 0.5, 0.08, 0.3, ("bend", "0.35,300,0.2")), "lowpass", 700, "tremolo", 6, 30)
    e["shagi"] = seq(*[p for i in range(4) for p in (step(1400 + 200 * (i % 2)), silence(0.2))])
    e["shafi trava"] = seq(*[p for i in range(4) for p in (rustle(0.35 + 0.05 * (i % 2)), silence(0.12))])
    e["sviniya"] = seq(oink(240, 170), silence(0.08), oink(260, 180))
    e["sviniya 2"] = seq(oink(280, 200, 0.2), silence(0.05), noise(0.12, "brownnoise", 0.5, 0.01, 0.08, ("bandpass", 900, "2q")))
    e["mik zak"] = mix(thud(200, 90, 0.15, 0.8), (noise(0.03, "whitenoise", 0.4, 0.001, 0.025, ("bandpass", 3000, "4q")), 0.12))
    e["mik rabotaet"] = mix(fx(tone(0.6, 110, "sawtooth", 0.25, 0.05, 0.05), "lowpass", 400, "tremolo", 5, 30),
                            (bubble(250, 600, 0.06, 0.35), 0.08), (bubble(300, 700, 0.06, 0.3), 0.3), (bubble(220, 520, 0.06, 0.35), 0.45))
    e["mik otk"] = seq(noise(0.03, "whitenoise", 0.4, 0.001, 0.025, ("bandpass", 3000, "4q")), silence(0.03), bubble(300, 900, 0.18, 0.5))
    e["Kastrylay"] = mix(noise(0.5, "pinknoise", 0.35, 0.05, 0.3, ("bandpass", 1500, "1q")), (bubble(500, 200, 0.12, 0.6), 0.4))
    e["kastrylya"] = mix(arpeggio(["C5", "G5", "C6"], 0.09, "triangle", 0.4, 0.7), (bell(hz("E6"), 0.6, 0.2), 0.2))
    # item sounds for the mini-game's pot-effect records (scene data names them in _audio)
    e["voda"] = mix(noise(0.4, "pinknoise", 0.4, 0.005, 0.35, ("lowpass", 2500)), (bubble(300, 900), 0.05), (bubble(400, 1100), 0.15), (bubble(350, 950), 0.27))
    e["ogon"] = mix(noise(0.9, "brownnoise", 0.6, 0.15, 0.4, ("lowpass", 800)), noise(0.9, "whitenoise", 0.15, 0.1, 0.4, ("highpass", 4000, "tremolo", 17, 80)))
    e["plyuh"] = mix(bubble(600, 150, 0.15, 0.7), (noise(0.15, "pinknoise", 0.3, 0.005, 0.14, ("lowpass", 1800)), 0.03))
    e["sol"] = seq(*[p for i in range(3) for p in (noise(0.07, "whitenoise", 0.35, 0.005, 0.06, ("highpass", 4000)), silence(0.05))])
    return e


# ---------------------------------------------------------------- music
SCALES = {"C": ["C", "D", "E", "F", "G", "A", "B"], "F": ["F", "G", "A", "Bb", "C", "D", "E"],
          "G": ["G", "A", "B", "C", "D", "E", "F#"], "D": ["D", "E", "F#", "G", "A", "B", "C#"]}


def note_name(key, degree, octave):
    scale = SCALES[key]
    d = degree % 7
    o = octave + degree // 7
    name = scale[d]
    # octave numbers change at C: a scale degree below the tonic's letter is in the next octave
    tonic_semis = "C D EF G A B".index(key[0])
    semis = "C D EF G A B".index(name[0])
    if semis < tonic_semis:
        o += 1
    return f"{name}{o}"


def song(name, key, bpm, progression, wave, octave, seed, bars_per_chord=1, swing=False):
    """A tune: per chord one bar of 4 beats; melody in eighths from chord tones and steps."""
    rng = random.Random(seed)
    beat = 60.0 / bpm
    eighth = beat / 2
    melody, bass, pad = [], [], []
    t = 0.0
    prev = 0
    # a motif of rhythm per bar (1 = note starts, 0 = rest), varied a little per bar
    motifs = [[1, 0, 1, 1, 1, 0, 1, 0], [1, 1, 1, 0, 1, 0, 1, 0], [1, 0, 1, 0, 1, 1, 1, 0], [1, 0, 0, 1, 1, 0, 1, 0]]
    bars = [c for c in progression for _ in range(bars_per_chord)]
    for b, chord in enumerate(bars):
        motif = motifs[(b + seed) % len(motifs)] if b % 4 != 3 else [1, 0, 0, 0, 1, 0, 0, 0]
        tones = [chord, chord + 2, chord + 4]
        for i, on in enumerate(motif):
            if not on:
                continue
            length = 1
            while i + length < 8 and not motif[i + length]:
                length += 1
            if i == 0 or rng.random() < 0.6:
                cands = [x + 7 * k for x in tones for k in (0, 1)]
            else:
                cands = [prev - 1, prev + 1]
            cands = [c for c in cands if 0 <= c <= 11]
            cands.sort(key=lambda c: abs(c - prev))
            deg = cands[0] if rng.random() < 0.6 else cands[min(1, len(cands) - 1)]
            if b == len(bars) - 1 and i >= 4:
                deg = 7 if abs(prev - 7) < abs(prev) else 0  # come home to the tonic
            prev = deg
            dur = length * eighth * 0.92
            melody.append((tone(dur, hz(note_name(key, deg, octave)), wave, 0.5, 0.01, dur * 0.6), t + i * eighth))
        for k in range(2):
            d = beat * 2 * 0.9
            bass.append((tone(d, hz(note_name(key, chord + (4 if k else 0), octave - 2)), "sine", 0.6, 0.02, d * 0.5), t + k * beat * 2))
        d = beat * 4 * 0.95
        for x in tones:
            pad.append((tone(d, hz(note_name(key, x, octave - 1)), "sine", 0.12, 0.3, d * 0.5), t))
        t += beat * 4
    total = t
    parts = melody + bass + pad
    # mix in groups so that SoX never opens hundreds of files at once
    groups = [mix(silence(total), *parts[i:i + 24]) for i in range(0, len(parts), 24)]
    out = mix(*groups)
    return fx(out, "trim", 0, total, "reverb", 25, 50, 60, "trim", 0, total), total


MUSIC = {
    # name: key, tempo, chord degrees (0 = I), wave, octave, seed, bars per chord
    "Loop 1 song": ("C", 112, [0, 4, 5, 3, 0, 4, 3, 0], "triangle", 5, 1, 1),
    "Loop 2 song": ("F", 104, [0, 3, 4, 0, 5, 3, 4, 0], "triangle", 5, 2, 1),
    "Loop 3 song": ("G", 120, [0, 5, 3, 4, 0, 5, 4, 0], "sine", 5, 3, 1),
    "Loop 23 song": ("D", 96, [0, 3, 0, 4, 5, 3, 4, 0], "triangle", 5, 23, 1),
    "Loop 29 song": ("C", 100, [0, 3, 4, 0, 3, 4, 0, 0], "sine", 5, 29, 1),
    "Loop 30 song": ("G", 108, [0, 4, 5, 3, 0, 3, 4, 0], "triangle", 5, 30, 1),
    "Les": ("F", 100, [0, 5, 3, 4, 0, 3, 4, 0], "sine", 5, 7, 1),
    "ozero": ("C", 98, [0, 5, 3, 4, 0, 5, 4, 0], "sine", 5, 9, 1),
}
# clips of the kit's background melody player, which plays every clip of the folder "Melody"
MELODY = {
    "melody 1": ("G", 100, [0, 3, 4, 0, 5, 3, 4, 0], "triangle", 5, 41, 1),
    "melody 2": ("D", 92, [0, 4, 5, 3, 0, 4, 3, 0], "sine", 5, 42, 1),
}


# bright or dense effects are kept a little quieter than the -1 dB peak of the others
PEAKS = {"moneta": -6.0, "chasi": -5.0, "steik": -4.0, "Button - Click": -4.0, "chasi tik": -4.0, "hot dog": -3.0}


def main():
    entries = {}
    for name, path in effects().items():
        out = os.path.join(OUT, name + ".ogg")
        finish(path, out, PEAKS.get(name, -1.0))
        entries[f"Sounds/NonLanguage/{name}"] = {"path": f"Sounds/NonLanguage/{name}", "file": f"Sounds/NonLanguage/{name}.ogg",
                                                 "kind": "effect", "source": "sox tools/build-sounds.py", "licence": manifest.PROJECT_LICENCE}
        print("  effect", name)
    for folder, table in (("Sounds/NonLanguage", MUSIC), ("Melody", MELODY)):
        for name, (key, bpm, prog, wave, octave, seed, bpc) in table.items():
            path, total = song(name, key, bpm, prog, wave, octave, seed, bpc)
            out = os.path.join(CONTENT, folder, name + ".ogg")
            finish(path, out, -3.0)
            entries[f"{folder}/{name}"] = {"path": f"{folder}/{name}", "file": f"{folder}/{name}.ogg", "kind": "music loop",
                                           "source": "sox tools/build-sounds.py", "licence": manifest.PROJECT_LICENCE}
            print(f"  music {name} {total:.1f}s")
    manifest.update_section("sounds", entries)


if __name__ == "__main__":
    main()
