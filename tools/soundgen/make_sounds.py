#!/usr/bin/env python3
"""Synthesizes the game's sound files (self-made, CC0): a ball dropping into the cup, the win jingle,
a loopable background track and the buttons' click. Deterministic: running it again writes identical files.

    python3 tools/soundgen/make_sounds.py assets/Resources/Audio
"""
import math
import struct
import sys
import wave
from pathlib import Path

RATE = 22050


def note(freq, seconds, volume=0.5, attack=0.005, decay=6.0, harmonics=(1.0, 0.35, 0.12)):
    """A plucked tone: a few harmonics under a fast attack and an exponential decay."""
    n = int(RATE * seconds)
    out = []
    for i in range(n):
        t = i / RATE
        env = min(1.0, t / attack) * math.exp(-decay * t)
        s = sum(a * math.sin(2 * math.pi * freq * (k + 1) * t) for k, a in enumerate(harmonics))
        out.append(volume * env * s / sum(harmonics))
    return out


def mix(target, samples, start):
    """Adds samples into target from sample index start, growing it when needed."""
    end = start + len(samples)
    if len(target) < end:
        target.extend([0.0] * (end - len(target)))
    for i, s in enumerate(samples):
        target[start + i] += s


def write(path, samples):
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = min(1.0, 0.9 / peak)
    with wave.open(str(path), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s * scale)) * 32767)) for s in samples))


def ball_in():
    """A short wooden 'tock' falling in pitch: the ball landing in the cup."""
    n = int(RATE * 0.18)
    out = []
    for i in range(n):
        t = i / RATE
        freq = 900 - 2200 * t
        env = min(1.0, t / 0.002) * math.exp(-28 * t)
        out.append(env * (math.sin(2 * math.pi * freq * t) + 0.3 * math.sin(2 * math.pi * 2.7 * freq * t)))
    return out


def win():
    """A rising major arpeggio ending on a held chord."""
    out = []
    c5 = 523.25
    steps = [0, 4, 7, 12]
    for k, st in enumerate(steps):
        mix(out, note(c5 * 2 ** (st / 12), 0.5, 0.5, decay=5.0), int(k * 0.11 * RATE))
    for st in (0, 4, 7, 12):
        mix(out, note(c5 * 2 ** (st / 12), 1.2, 0.3, decay=2.5), int(0.5 * RATE))
    return out


def music():
    """Eight bars of a calm pentatonic pattern over a soft bass; the tails wrap around so it loops cleanly."""
    bpm = 96
    beat = 60 / bpm
    bars = 8
    length = int(bars * 4 * beat * RATE)
    out = [0.0] * length
    scale = [0, 2, 4, 7, 9]
    roots = [0, -3, -7, -5, 0, -3, -7, -5]  # C, A, F, G in semitones from C4
    base = 261.63
    for bar in range(bars):
        root = roots[bar]
        bass = note(base / 2 * 2 ** (root / 12), 4 * beat, 0.35, decay=0.9, harmonics=(1.0, 0.2))
        mix(out, bass, int(bar * 4 * beat * RATE))
        for step in range(8):
            # A fixed pseudo-random walk over the pentatonic scale keeps the track deterministic.
            idx = (bar * 5 + step * 3 + (step * step) % 4) % len(scale)
            octave = 12 if (bar + step) % 3 == 0 else 0
            freq = base * 2 ** ((root + scale[idx] + octave) / 12)
            vol = 0.22 if step % 2 == 0 else 0.15
            mix(out, note(freq, 1.0, vol, decay=3.5), int((bar * 4 + step * 0.5) * beat * RATE))
    # Fold the overhang back onto the start for a seamless loop.
    for i in range(length, len(out)):
        out[i - length] += out[i]
    return out[:length]


def button_down():
    """A short soft click: a bright tick over a quick low thump, about 60 ms."""
    n = int(RATE * 0.06)
    out = []
    for i in range(n):
        t = i / RATE
        tick = math.exp(-180 * t) * math.sin(2 * math.pi * 2400 * t)
        thump = math.exp(-60 * t) * math.sin(2 * math.pi * (320 - 1800 * t) * t)
        out.append(min(1.0, t / 0.0005) * (0.5 * tick + 0.8 * thump))
    return out


def main():
    folder = Path(sys.argv[1] if len(sys.argv) > 1 else "assets/Resources/Audio")
    folder.mkdir(parents=True, exist_ok=True)
    write(folder / "BallIn.wav", ball_in())
    write(folder / "Win.wav", win())
    write(folder / "Music.wav", music())
    write(folder / "btndown.wav", button_down())


if __name__ == "__main__":
    main()
