"""A tiny layer over SoX for building sounds out of tones, noises, mixes and sequences.

Every call writes a WAV file in tools/.cache/sounds and returns its path. SoX runs with -R
(repeatable mode) so noise and OGG stream serials are the same on every run.
"""
import hashlib
import os
import subprocess

TOOLS = os.path.dirname(os.path.abspath(__file__))
CACHE = os.path.join(TOOLS, ".cache", "sounds")
RATE = 22050


def _out(*key):
    os.makedirs(CACHE, exist_ok=True)
    h = hashlib.sha1(repr(key).encode()).hexdigest()[:16]
    return os.path.join(CACHE, h + ".wav")


def sox(*args):
    subprocess.run(["sox", "-R", "-V1", *[str(a) for a in args]], check=True)


def tone(dur, freq, wave="sine", vol=0.5, attack=0.005, release=None, fx=()):
    """One tone; freq is a number or a sweep like '400/1200' (exponential) or '400:1200' (linear)."""
    release = dur * 0.5 if release is None else release
    out = _out("tone", dur, freq, wave, vol, attack, release, tuple(fx))
    if not os.path.exists(out):
        sox("-n", "-r", RATE, "-c", 1, "-b", 16, out, "synth", dur, wave, freq,
            "fade", "q", attack, dur, release, "vol", vol, *fx)
    return out


def noise(dur, kind="whitenoise", vol=0.5, attack=0.005, release=None, fx=()):
    release = dur * 0.5 if release is None else release
    out = _out("noise", dur, kind, vol, attack, release, tuple(fx))
    if not os.path.exists(out):
        sox("-n", "-r", RATE, "-c", 1, "-b", 16, out, "synth", dur, kind,
            "fade", "q", attack, dur, release, "vol", vol, *fx)
    return out


def silence(dur):
    out = _out("silence", dur)
    if not os.path.exists(out):
        sox("-n", "-r", RATE, "-c", 1, "-b", 16, out, "trim", 0, dur)
    return out


def delay(path, seconds):
    out = _out("delay", path, seconds)
    if not os.path.exists(out):
        sox(path, out, "pad", seconds, 0)
    return out


def fx(path, *effects):
    out = _out("fx", path, effects)
    if not os.path.exists(out):
        sox(path, out, *effects)
    return out


def mix(*parts):
    """Mix parts; a part is a path or (path, start_seconds)."""
    files = []
    for p in parts:
        if isinstance(p, tuple):
            path, start = p
            files.append(delay(path, start) if start else path)
        else:
            files.append(p)
    if len(files) == 1:
        return files[0]
    out = _out("mix", tuple(files))
    if not os.path.exists(out):
        args = []
        for f in files:
            args += ["-v", 1.0, f]
        sox("-m", *args, out)
    return out


def seq(*parts):
    if len(parts) == 1:
        return parts[0]
    out = _out("seq", parts)
    if not os.path.exists(out):
        sox(*parts, out)
    return out


def finish(path, out, peak_db=-1.0, extra=()):
    """Normalise to peak_db, convert to mono OGG Vorbis quality 3 at 22050 Hz."""
    os.makedirs(os.path.dirname(out), exist_ok=True)
    sox(path, "-r", RATE, "-c", 1, "-C", 3, out, *extra, "gain", "-n", peak_db)


def seconds(path):
    r = subprocess.run(["soxi", "-D", path], check=True, capture_output=True, text=True)
    return round(float(r.stdout.strip()), 3)


NOTES = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def hz(note):
    """'C5', 'F#4', 'Bb3' -> frequency."""
    name, octave = note[:-1], int(note[-1])
    semis = NOTES[name[0]] + (1 if "#" in name else 0) - (1 if "b" in name[1:] else 0)
    midi = 12 * (octave + 1) + semis
    return round(440.0 * 2 ** ((midi - 69) / 12.0), 3)
