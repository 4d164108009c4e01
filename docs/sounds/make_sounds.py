#!/usr/bin/env python3
"""Synthesises the interface sounds into content/Resources/Sounds (16-bit mono WAV, 22050 Hz).

Plain Python, no libraries: sine and triangle tones with short attack and exponential decay envelopes.
Run from the repository root: python3 docs/sounds/make_sounds.py
"""
import math, os, struct, wave

RATE = 22050
OUT = os.path.join("content", "Resources", "Sounds")


def tone(freq, seconds, volume=0.5, decay=8.0, attack=0.004, shape="sine", start=0.0):
    """One note as a list of (time offset, samples)."""
    count = int(seconds * RATE)
    samples = []
    for i in range(count):
        t = i / RATE
        phase = (freq * t) % 1.0
        if shape == "sine":
            wave_value = math.sin(2 * math.pi * phase)
        else:  # triangle: softer than a square, brighter than a sine
            wave_value = 4 * abs(phase - 0.5) - 1
        envelope = min(1.0, t / attack) * math.exp(-decay * t)
        samples.append(volume * envelope * wave_value)
    return start, samples


def mix(notes, seconds):
    total = [0.0] * int(seconds * RATE)
    for start, samples in notes:
        offset = int(start * RATE)
        for i, value in enumerate(samples):
            if offset + i < len(total):
                total[offset + i] += value
    return total


def write(name, samples):
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = min(1.0, 0.89 / peak)
    with wave.open(os.path.join(OUT, name + ".wav"), "wb") as out:
        out.setnchannels(1)
        out.setsampwidth(2)
        out.setframerate(RATE)
        out.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s * scale)) * 32767)) for s in samples))


def click():
    return mix([tone(1760, 0.05, 0.6, decay=90), tone(880, 0.05, 0.3, decay=70)], 0.06)


def pop():
    # A quick rising blip as a popup appears.
    count = int(0.14 * RATE)
    samples = []
    for i in range(count):
        t = i / RATE
        freq = 520 + 900 * (t / 0.14)
        samples.append(0.55 * min(1.0, t / 0.005) * math.exp(-18 * t) * math.sin(2 * math.pi * freq * t))
    return samples


def reward():
    # Two bright notes, a fifth apart, like a coin.
    return mix([tone(1318.5, 0.35, 0.5, decay=9, start=0.0), tone(1975.5, 0.45, 0.5, decay=7, start=0.08)], 0.55)


def menu_loop():
    # Eight bars of a gentle arpeggio over a soft bass, 120 beats a minute: loops seamlessly at 8 s.
    chords = [(261.63, 329.63, 392.00), (220.00, 261.63, 329.63), (174.61, 220.00, 261.63), (196.00, 246.94, 293.66)]
    notes = []
    beat = 0.25
    for bar in range(8):
        root, third, fifth = chords[bar % 4]
        for step, freq in enumerate([root, third, fifth, third * 2, fifth, third, root * 2, fifth]):
            notes.append(tone(freq * 2, 0.3, 0.16, decay=6, shape="triangle", start=bar + step * beat / 2))
        notes.append(tone(root / 2, 0.95, 0.3, decay=2.5, start=bar))
    return mix(notes, 8.0)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    write("Click", click())
    write("Pop", pop())
    write("Reward", reward())
    write("MenuLoop", menu_loop())
