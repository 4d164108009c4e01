#!/usr/bin/env python3
"""Synthesises the puzzle kit's sounds into content/Resources/Sounds/Kit as 16-bit mono WAV files: soft and short
(swap, match pops rising with the cascade, special tile, win, lose, button) and a gentle music loop.

Plain Python, no libraries. Run from the repository root: python3 src/PuzzleKit/Art/make_sounds.py
"""
import math, os, random, struct, wave

RATE = 22050
OUT = os.path.join("content", "Resources", "Sounds", "Kit")


def note(semitones_from_a4):
    return 440.0 * 2 ** (semitones_from_a4 / 12)


def envelope(t, attack, decay):
    if t < attack:
        return t / attack
    return math.exp(-(t - attack) / decay)


def mallet(freq, t, decay=0.25):
    """A soft marimba-like tone: a sine with a little octave and a quick attack."""
    e = envelope(t, 0.004, decay)
    return e * (math.sin(2 * math.pi * freq * t) * 0.8 + math.sin(4 * math.pi * freq * t) * 0.15 * math.exp(-t / 0.05))


def render(seconds, voice):
    return [voice(i / RATE) for i in range(int(seconds * RATE))]


def mix(*tracks):
    n = max(len(t) for t in tracks)
    return [sum(t[i] for t in tracks if i < len(t)) for i in range(n)]


def delayed(track, seconds):
    return [0.0] * int(seconds * RATE) + track


def write(name, samples, peak=0.55):
    top = max(1e-9, max(abs(s) for s in samples))
    scale = peak / top
    # Fade the last few milliseconds so nothing clicks.
    fade = int(0.01 * RATE)
    for i in range(1, min(fade, len(samples)) + 1):
        samples[-i] *= (i - 1) / fade
    with wave.open(os.path.join(OUT, name + ".wav"), "wb") as f:
        f.setnchannels(1)
        f.setsampwidth(2)
        f.setframerate(RATE)
        f.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s * scale)) * 32767)) for s in samples))
    print("wrote", name)


def swap():
    rng = random.Random(1)
    state = [0.0]

    def voice(t):
        # Low-passed noise swelling and fading: a soft swish, with a faint rising tone.
        state[0] += (rng.uniform(-1, 1) - state[0]) * 0.08
        e = math.sin(math.pi * min(1.0, t / 0.14)) ** 2
        return e * (state[0] * 1.6 + 0.25 * math.sin(2 * math.pi * (300 + 900 * t) * t))
    return render(0.14, voice)


def pop(step):
    base = note(3 + step * 2)  # rises a whole tone per cascade

    def voice(t):
        f = base * (1.6 - 0.6 * min(1.0, t / 0.03))
        return envelope(t, 0.002, 0.05) * (math.sin(2 * math.pi * f * t) + 0.3 * math.sin(2 * math.pi * 2.01 * f * t))
    return render(0.16, voice)


def power_up():
    rng = random.Random(2)

    def voice(t):
        sweep = 500 + 2200 * (t / 0.5) ** 1.5
        shimmer = rng.uniform(-1, 1) * 0.12 * math.sin(math.pi * t / 0.5)
        return envelope(t, 0.01, 0.2) * (math.sin(2 * math.pi * sweep * t) * (0.7 + 0.3 * math.sin(2 * math.pi * 30 * t)) + shimmer)
    return mix(render(0.5, voice), delayed(render(0.4, lambda t: mallet(note(15), t, 0.15) * 0.5), 0.08))


def win():
    notes = [3, 7, 10, 15, 19]  # C5 E5 G5 C6 E6
    tracks = [delayed(render(0.9, lambda t, n=n: mallet(note(n), t, 0.35)), k * 0.11) for k, n in enumerate(notes)]
    tracks.append(delayed(render(1.1, lambda t: mallet(note(15), t, 0.6) * 0.6 + mallet(note(22), t, 0.5) * 0.3), 0.6))
    return mix(*tracks)


def lose():
    notes = [10, 6, 3, -2]  # G5 D#5 C5 G4, slow and soft
    return mix(*[delayed(render(0.8, lambda t, n=n: mallet(note(n), t, 0.3) * (1 - 0.15 * k)), k * 0.2) for k, n in enumerate(notes)])


def button():
    return render(0.07, lambda t: envelope(t, 0.001, 0.018) * math.sin(2 * math.pi * 1250 * t))


def music():
    beat = 60 / 96
    melody = [15, 12, 10, 12, 15, 17, 15, 12, 10, 7, 10, 12, 10, 7, 5, 7,
              15, 12, 10, 12, 15, 19, 17, 15, 12, 10, 12, 15, 12, 10, 7, 10]
    bass = [3, 3, -2, -2, 0, 0, -4, -4]
    tracks = []
    for k, n in enumerate(melody):
        tracks.append(delayed(render(beat * 1.5, lambda t, n=n: mallet(note(n), t, 0.22) * 0.55), k * beat / 2))
    for k, n in enumerate(bass):
        tracks.append(delayed(render(beat * 2, lambda t, n=n: envelope(t, 0.02, 0.6) * math.sin(2 * math.pi * note(n - 24) * t) * 0.5), k * beat * 2))
    length = int(len(melody) * beat / 2 * RATE)
    out = mix(*tracks)
    # Fold the tail back onto the start so the loop is seamless.
    for i in range(length, len(out)):
        out[i - length] += out[i]
    return out[:length]


def main():
    os.makedirs(OUT, exist_ok=True)
    write("Swap", swap(), 0.35)
    for step in range(5):
        write(f"Pop{step + 1}", pop(step), 0.45)
    write("PowerUp", power_up(), 0.45)
    write("Win", win(), 0.5)
    write("Lose", lose(), 0.45)
    write("Button", button(), 0.3)
    write("Music", music(), 0.3)


if __name__ == "__main__":
    main()
