#!/usr/bin/env python3
"""Synthesises the game's sound list: one short WAV per slot of content/Audio/AudioSoundList.json.

Every sound is made from a few building blocks (tones with pitch glides, soft chords and arpeggios, filtered
noise, FM zaps) with gentle attack and release so that nothing clicks. Parameters are fixed per slot, so the
output is the same on every run. Standard library only:

    python3 tools/make_sounds.py            # writes content/sounds/*.wav
    python3 tools/make_sounds.py --check    # exits 1 if a file would change
"""

import math
import os
import random
import struct
import sys
import wave

RATE = 22050
ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
OUT = os.path.join(ROOT, "content", "sounds")
TAU = 2.0 * math.pi


def note(n):
    """Frequency of a MIDI note number."""
    return 440.0 * 2.0 ** ((n - 69) / 12.0)


def silence(seconds):
    return [0.0] * int(seconds * RATE)


def envelope(i, count, attack=0.005, release=0.05, curve=1.0):
    t = i / RATE
    length = count / RATE
    a = min(1.0, t / attack) if attack > 0 else 1.0
    r = min(1.0, (length - t) / release) if release > 0 else 1.0
    return max(0.0, min(a, r)) ** curve


def tone(seconds, f0, f1=None, shape="sine", vibrato=0.0, attack=0.005, release=None, decay=0.0, harmonics=None):
    """A tone gliding from f0 to f1 (exponentially), with an optional exponential decay."""
    count = int(seconds * RATE)
    f1 = f0 if f1 is None else f1
    release = seconds * 0.4 if release is None else release
    out = []
    phase = 0.0
    for i in range(count):
        t = i / RATE
        k = i / max(1, count - 1)
        f = f0 * (f1 / f0) ** k
        if vibrato:
            f *= 1.0 + 0.01 * math.sin(TAU * vibrato * t)
        phase += TAU * f / RATE
        if shape == "sine":
            v = math.sin(phase)
        elif shape == "triangle":
            v = 2.0 / math.pi * math.asin(math.sin(phase))
        elif shape == "soft_square":
            v = math.tanh(3.0 * math.sin(phase)) * 0.8
        elif shape == "saw":
            v = sum(math.sin(phase * h) / h for h in range(1, 7)) * 0.55
        else:
            raise ValueError(shape)
        if harmonics:
            v += sum(a * math.sin(phase * h) for h, a in harmonics)
        gain = envelope(i, count, attack, release)
        if decay:
            gain *= math.exp(-decay * t)
        out.append(v * gain)
    return out


def noise(seconds, seed, cutoff0=4000.0, cutoff1=None, attack=0.002, release=None, decay=0.0, resonance=0.0):
    """White noise through a one-pole low-pass whose cut-off glides; a touch of resonance gives it pitch."""
    rng = random.Random(seed)
    count = int(seconds * RATE)
    cutoff1 = cutoff0 if cutoff1 is None else cutoff1
    release = seconds * 0.5 if release is None else release
    out = []
    low = band = 0.0
    for i in range(count):
        k = i / max(1, count - 1)
        cutoff = cutoff0 * (cutoff1 / cutoff0) ** k
        f = 2.0 * math.sin(math.pi * min(cutoff, RATE / 4) / RATE)
        x = rng.uniform(-1.0, 1.0)
        # State-variable filter: low-pass output with optional resonance.
        low += f * band
        high = x - low - (1.0 - resonance) * band
        band += f * high
        gain = envelope(i, count, attack, release)
        if decay:
            gain *= math.exp(-decay * i / RATE)
        out.append(low * gain * 1.6)
    return out


def fm(seconds, carrier, ratio, index0, index1, decay=6.0, attack=0.003):
    """Two-operator FM: bright at the start (index0), mellow at the end (index1)."""
    count = int(seconds * RATE)
    out = []
    for i in range(count):
        t = i / RATE
        k = i / max(1, count - 1)
        index = index0 + (index1 - index0) * k
        v = math.sin(TAU * carrier * t + index * math.sin(TAU * carrier * ratio * t))
        out.append(v * envelope(i, count, attack, seconds * 0.3) * math.exp(-decay * t))
    return out


def mix(*parts):
    """Adds parts given as (offset seconds, samples, gain)."""
    end = max(int(o * RATE) + len(s) for o, s, _ in parts)
    out = [0.0] * end
    for offset, samples, gain in parts:
        start = int(offset * RATE)
        for i, v in enumerate(samples):
            out[start + i] += v * gain
    return out


def arpeggio(notes, step, length, shape="triangle", gain=1.0, decay=5.0):
    return mix(*[(i * step, tone(length, note(n), shape=shape, decay=decay, release=length * 0.5), gain) for i, n in enumerate(notes)])


def chord(notes, seconds, shape="triangle", decay=2.0):
    return mix(*[(0.0, tone(seconds, note(n), shape=shape, decay=decay, vibrato=5.0), 1.0 / len(notes)) for n in notes])


def loop_fade(samples, seconds=0.01):
    """Smooths the seam of a looping sound."""
    n = int(seconds * RATE)
    out = list(samples)
    for i in range(n):
        a = i / n
        out[i] = out[i] * a + out[-n + i] * (1.0 - a)
    return out[: len(out) - n] if n else out


def music(seed, root, progression, bars, bpm, melody_shape="triangle", bass_shape="soft_square", tempo_swing=0.0):
    """A short looping tune: bass on the beat, a chord pad and a seeded arpeggio melody over a chord progression."""
    rng = random.Random(seed)
    beat = 60.0 / bpm
    total = bars * 4 * beat
    parts = []
    scale = [0, 2, 4, 7, 9, 12, 14, 16]
    for bar in range(bars):
        degree = progression[bar % len(progression)]
        base = root + degree
        t0 = bar * 4 * beat
        for b in range(4):
            parts.append((t0 + b * beat, tone(beat * 0.9, note(base - 24), shape=bass_shape, decay=3.0, release=0.05), 0.30))
        parts.append((t0, chord([base, base + 4 if degree in (0, 5, 7) else base + 3, base + 7], 4 * beat, decay=0.6), 0.22))
        for s in range(8):
            if rng.random() < 0.8:
                n = base + 12 + rng.choice(scale)
                swing = tempo_swing * beat * 0.5 if s % 2 else 0.0
                parts.append((t0 + s * beat * 0.5 + swing, tone(beat * 0.45, note(n), shape=melody_shape, decay=5.0, release=0.05), 0.16))
        # A soft hat on the off-beats keeps it moving.
        for b in range(4):
            parts.append((t0 + (b + 0.5) * beat, noise(0.05, seed * 100 + bar * 4 + b, 9000, 7000, decay=60.0), 0.05))
    out = mix(*parts)
    return out[: int(total * RATE)]


def engine_loop(seed, base, seconds=1.0):
    """A rumbling loop: a low saw with a wobble and some filtered noise."""
    count = int(seconds * RATE)
    n = noise(seconds, seed, 600, 600, attack=0, release=0)
    out = []
    phase = 0.0
    for i in range(count):
        t = i / RATE
        f = base * (1.0 + 0.05 * math.sin(TAU * 8.0 * t))
        phase += TAU * f / RATE
        v = sum(math.sin(phase * h) / h for h in range(1, 6)) * 0.5
        out.append(v * 0.7 + n[i] * 0.5)
    return out


def drone_loop(seed, seconds=1.0):
    count = int(seconds * RATE)
    out = []
    for i in range(count):
        t = i / RATE
        v = math.sin(TAU * 190 * t + 2.0 * math.sin(TAU * 47 * t)) * 0.5 + math.sin(TAU * 380 * t) * 0.2
        out.append(v * (0.8 + 0.2 * math.sin(TAU * 6.0 * t)))
    return out


# One recipe per slot, in the sound list's order. Each returns samples in -1..1 (normalised afterwards).
RECIPES = {
    "carEngine": lambda: engine_loop(1, 55.0),
    "positiveButton": lambda: arpeggio([72, 79], 0.05, 0.12, gain=0.8),
    "neutralButton": lambda: tone(0.08, 660, 620, shape="triangle", decay=20),
    "hapticsOnButton": lambda: mix((0, tone(0.05, 900, 1200, decay=25), 1), (0.05, tone(0.06, 1300, decay=25), 0.8)),
    "hapticsOffButton": lambda: mix((0, tone(0.05, 1100, 900, decay=25), 1), (0.05, tone(0.06, 700, decay=25), 0.8)),
    "taptoStartSfx": lambda: mix((0, arpeggio([67, 72, 76, 79], 0.06, 0.2), 1), (0.0, noise(0.3, 2, 2000, 8000, decay=8), 0.2)),
    "buttonPress": lambda: tone(0.06, 520, 480, shape="soft_square", decay=30),
    "coinCollected": lambda: mix((0, tone(0.07, note(88), shape="soft_square", decay=18), 0.7), (0.06, tone(0.18, note(93), shape="soft_square", decay=12), 0.7)),
    "bombPowerUp": lambda: mix((0, noise(0.9, 3, 1200, 150, decay=3), 1.0), (0, tone(0.6, 120, 40, decay=4), 0.8)),
    "chestRewards": lambda: arpeggio([72, 76, 79, 84, 88], 0.07, 0.3, gain=0.7),
    "bossIncomingAlert": lambda: mix(*[(i * 0.3, tone(0.25, 620, 460, shape="saw", decay=2), 0.6) for i in range(3)]),
    "popupLevelUp": lambda: mix((0, arpeggio([67, 71, 74, 79], 0.07, 0.35), 0.8), (0.28, chord([79, 83, 86], 0.6), 0.6)),
    "magnetPowerUp": lambda: mix((0, tone(0.5, 300, 900, shape="triangle", vibrato=12), 0.7), (0, tone(0.5, 450, 1350, vibrato=12), 0.3)),
    "revivePopUp": lambda: mix((0, chord([62, 66, 69], 0.9, decay=1.2), 0.8), (0.15, tone(0.6, note(74), note(78), decay=2), 0.4)),
    "coinTallySfx": lambda: tone(0.04, note(91), shape="soft_square", decay=40),
    "levelDiedPopUp": lambda: arpeggio([67, 63, 60, 55], 0.12, 0.4, shape="saw", gain=0.6, decay=3),
    "bossDamaged": lambda: mix((0, noise(0.2, 4, 2500, 400, decay=14), 1), (0, tone(0.15, 160, 90, decay=15), 0.6)),
    "levelSuccessComplete": lambda: mix((0, arpeggio([72, 76, 79, 84], 0.1, 0.4), 0.8), (0.4, chord([72, 76, 79, 84], 1.0, decay=1.0), 0.7)),
    "bossRollUp": lambda: mix((0, noise(0.8, 5, 200, 1400, resonance=0.6), 0.8), (0, tone(0.8, 60, 140, shape="saw", decay=1), 0.4)),
    "bossDeployed": lambda: mix((0, tone(0.6, 90, 45, shape="saw", decay=3), 0.8), (0, noise(0.6, 6, 900, 120, decay=4), 0.8)),
    "bossMechaFire": lambda: mix((0, noise(0.25, 7, 3000, 600, decay=12), 1), (0, tone(0.12, 220, 110, shape="soft_square", decay=20), 0.5)),
    "bossRollerHit": lambda: mix((0, tone(0.3, 110, 55, decay=10), 1), (0, noise(0.3, 8, 1500, 200, decay=10), 0.8)),
    "tabMoved": lambda: noise(0.12, 9, 1500, 5000, decay=20, resonance=0.5),
    "spannerPowerUp": lambda: mix((0, fm(0.4, 880, 1.5, 4, 0.5, decay=6), 0.7), (0.05, tone(0.3, note(84), decay=6), 0.3)),
    "bossRollingSfx": lambda: loop_fade(noise(1.2, 10, 300, 300, attack=0, release=0, resonance=0.7)),
    "rewardChestPopOpen": lambda: mix((0, noise(0.15, 11, 4000, 800, decay=20), 0.8), (0.05, arpeggio([79, 84, 88], 0.05, 0.25), 0.7)),
    "luckyTrainIntroSequence": lambda: mix((0, arpeggio([60, 64, 67, 72, 76, 79], 0.1, 0.3), 0.8), (0, noise(0.7, 12, 300, 3000, decay=2, resonance=0.4), 0.2)),
    "luckyTrainSequenceEnded": lambda: mix((0, chord([67, 71, 74], 0.8, decay=1.5), 0.8), (0, tone(0.5, note(79), note(86), decay=3), 0.3)),
    "slottingSounds": lambda: mix((0, tone(0.05, 2000, 1500, decay=40), 0.7), (0.02, noise(0.05, 13, 6000, 3000, decay=60), 0.5)),
    "rerollAnimation": lambda: mix(*[(i * 0.05, tone(0.05, note(72 + (i * 5) % 12), shape="triangle", decay=30), 0.6) for i in range(10)]),
    "bossDefeated": lambda: mix((0, noise(1.4, 14, 2000, 100, decay=2), 1.0), (0.3, chord([60, 64, 67, 72], 1.2, decay=1.5), 0.6)),
    "garageOpened": lambda: mix((0, noise(0.6, 15, 200, 2500, resonance=0.5, decay=2), 0.6), (0.4, tone(0.15, 300, 200, shape="soft_square", decay=15), 0.6)),
    "upgradeBoosted": lambda: mix((0, tone(0.45, 400, 1600, shape="triangle"), 0.6), (0.3, arpeggio([84, 88], 0.05, 0.2), 0.6)),
    "rankedUp": lambda: mix((0, arpeggio([65, 69, 72, 77], 0.08, 0.35), 0.8), (0.32, chord([77, 81, 84], 0.8, decay=1.2), 0.6)),
    "featurePopUp": lambda: mix((0, tone(0.3, note(76), note(83), decay=4), 0.6), (0.08, tone(0.3, note(88), decay=5), 0.5)),
    "popupLevelUpRV": lambda: mix((0, arpeggio([69, 73, 76, 81], 0.07, 0.35), 0.8), (0.28, chord([81, 85, 88], 0.6), 0.6)),
    "droneSwarm": lambda: drone_loop(16),
    "carSpawning": lambda: mix((0, tone(0.4, 200, 800, shape="saw", decay=2), 0.4), (0, noise(0.4, 17, 500, 4000, decay=3), 0.4)),
    "carHopping": lambda: mix((0, tone(0.25, 300, 700, shape="triangle", decay=5), 0.7), (0.1, engine_loop(18, 70.0, 0.4), 0.4)),
    "BossMusic": lambda: music(19, 45, [0, 3, 5, 3], 8, 140, melody_shape="soft_square", bass_shape="saw"),
    "projectileThrowing": lambda: noise(0.2, 20, 800, 3000, decay=10, resonance=0.3),
    "flameThrowerShower": lambda: noise(0.6, 21, 1800, 900, decay=3, resonance=0.2),
    "revolverShoot": lambda: mix((0, noise(0.18, 22, 5000, 500, decay=25), 1), (0, tone(0.08, 180, 60, decay=40), 0.8)),
    "jerryCanToss": lambda: mix((0, noise(0.25, 23, 600, 2500, decay=8), 0.6), (0.05, tone(0.15, 250, 350, shape="triangle", decay=12), 0.5)),
    "pickupBolts": lambda: mix((0, tone(0.05, note(96), decay=40), 0.6), (0.04, tone(0.07, note(100), decay=35), 0.6)),
    "novaLaserLine": lambda: fm(0.45, 660, 2.01, 6, 1, decay=4),
    "enemyDamaged": lambda: mix((0, noise(0.1, 24, 3000, 600, decay=30), 0.8), (0, tone(0.08, 300, 180, shape="soft_square", decay=35), 0.4)),
    "deflectingSpikes": lambda: fm(0.25, 1500, 1.41, 5, 0.5, decay=12),
    "airSupport": lambda: mix((0, noise(1.0, 25, 200, 1500, resonance=0.6, decay=1.5), 0.8), (0, tone(1.0, 90, 70, shape="saw", decay=1.5), 0.3)),
    "bladesRotating": lambda: loop_fade(mix(*[(i * 0.08, noise(0.08, 26 + i, 3000, 1500, decay=20, resonance=0.6), 0.8) for i in range(8)])),
    "lightSaberSwing": lambda: mix((0, tone(0.35, 120, 180, shape="saw", vibrato=30), 0.5), (0, noise(0.35, 27, 800, 2500, resonance=0.7), 0.4)),
    "chainLightning": lambda: mix(*[(i * 0.04, fm(0.08, 1200 - 150 * i, 3.3, 8, 2, decay=25), 0.7) for i in range(6)]),
    "shockWave": lambda: mix((0, tone(0.6, 200, 40, decay=4), 0.9), (0, noise(0.6, 28, 2000, 100, decay=4), 0.6)),
    "proximityMine": lambda: mix((0, tone(0.08, 1760, decay=30), 0.6), (0.15, tone(0.08, 1760, decay=30), 0.6)),
    "stickyBomb": lambda: mix((0, noise(0.12, 29, 800, 400, decay=30, resonance=0.4), 0.8), (0, tone(0.1, 140, 90, decay=30), 0.5)),
    "grenadeExplode": lambda: mix((0, noise(0.8, 30, 3000, 120, decay=5), 1.0), (0, tone(0.4, 110, 35, decay=8), 0.8)),
    "rocketLauncher": lambda: mix((0, noise(0.5, 31, 1000, 4000, decay=4, resonance=0.3), 0.8), (0, tone(0.2, 160, 90, decay=15), 0.5)),
    "evolutionMaxed": lambda: mix((0, arpeggio([72, 76, 79, 83, 86, 91], 0.06, 0.3), 0.8), (0.36, chord([84, 88, 91, 95], 0.9, decay=1.2), 0.6)),
    "hitTrick": lambda: mix((0, tone(0.1, 700, 1400, shape="triangle", decay=18), 0.7), (0.06, tone(0.1, 1400, decay=20), 0.5)),
    "tremorShocks": lambda: mix((0, tone(0.8, 50, 35, shape="soft_square", vibrato=8, decay=2), 0.8), (0, noise(0.8, 32, 300, 150, decay=2), 0.7)),
    "landMine": lambda: mix((0, noise(0.7, 33, 2500, 150, decay=6), 1.0), (0, tone(0.3, 90, 40, decay=10), 0.8)),
    "hellFire": lambda: mix((0, noise(0.9, 34, 900, 2500, decay=2, resonance=0.3), 0.8), (0, tone(0.9, 80, 60, shape="saw", decay=2), 0.3)),
    "rainofMissiles": lambda: mix(*[(i * 0.12, noise(0.3, 35 + i, 4000, 600, decay=10), 0.6) for i in range(5)]),
    "electroBeam": lambda: loop_fade(mix((0, fm(0.8, 440, 3.0, 4, 4, decay=0.5), 0.6), (0, noise(0.8, 40, 5000, 5000, decay=0.5), 0.15))),
    "bloodyRazor": lambda: mix((0, noise(0.3, 41, 6000, 2000, decay=12, resonance=0.8), 0.7), (0, tone(0.3, 900, 500, shape="saw", decay=10), 0.3)),
    "clusterBombs": lambda: mix(*[(i * 0.09, noise(0.35, 42 + i, 2000, 150, decay=9), 0.7) for i in range(4)]),
    "deathFromAbove": lambda: mix((0, tone(0.7, 1600, 300, shape="triangle", decay=1), 0.5), (0.6, noise(0.7, 47, 2500, 120, decay=5), 1.0)),
    "stickyBombDetonated": lambda: mix((0, noise(0.6, 48, 2800, 140, decay=6), 1.0), (0, tone(0.3, 130, 45, decay=9), 0.7)),
    "highVoltage": lambda: loop_fade(mix((0, fm(0.8, 110, 7.0, 9, 9, decay=0.3), 0.6), (0, noise(0.8, 49, 7000, 7000, decay=0.3), 0.2))),
    "permanentUpgradeRandom": lambda: mix(*[(i * 0.06, tone(0.06, note(76 + [0, 4, 7, 12, 7, 4][i % 6]), shape="triangle", decay=25), 0.6) for i in range(8)]),
    "permanentUpgradeLooping": lambda: loop_fade(mix(*[(i * 0.1, tone(0.1, note(72 + [0, 7, 12, 7][i % 4]), shape="triangle", decay=18), 0.6) for i in range(8)])),
    "delayedCoinPopup": lambda: mix((0, tone(0.1, note(84), shape="soft_square", decay=14), 0.6), (0.08, tone(0.2, note(91), shape="soft_square", decay=10), 0.6)),
    "buttonShopBuy": lambda: mix((0, tone(0.06, note(88), shape="soft_square", decay=25), 0.6), (0.05, tone(0.06, note(93), shape="soft_square", decay=25), 0.6), (0.1, tone(0.15, note(100), shape="soft_square", decay=15), 0.6)),
    "ButtonPositive": lambda: mix((0, tone(0.06, note(79), shape="triangle", decay=25), 0.8), (0.05, tone(0.1, note(84), shape="triangle", decay=20), 0.8)),
    "ButtonNegative": lambda: mix((0, tone(0.06, note(76), shape="triangle", decay=25), 0.8), (0.05, tone(0.1, note(71), shape="triangle", decay=20), 0.8)),
    "AutoButton": lambda: tone(0.04, 1200, 1000, shape="triangle", decay=45),
    "CoinWidgetTallyUp": lambda: tone(0.05, note(93), note(96), shape="soft_square", decay=35),
    "CoinWidgetTallyDown": lambda: tone(0.05, note(91), note(88), shape="soft_square", decay=35),
    "MusicMain": lambda: music(50, 57, [0, 5, 7, 5], 8, 118),
    "MusicMenu": lambda: music(51, 60, [0, 9, 5, 7], 8, 96, melody_shape="sine", bass_shape="triangle", tempo_swing=0.33),
}


def normalise(samples, peak=0.8):
    top = max(1e-9, max(abs(v) for v in samples))
    return [v * peak / top for v in samples]


def encode(samples):
    frames = bytearray()
    for v in samples:
        frames += struct.pack("<h", int(round(max(-1.0, min(1.0, v)) * 32767)))
    return bytes(frames)


def write(path, data):
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(data)


def main():
    check = "--check" in sys.argv
    os.makedirs(OUT, exist_ok=True)
    changed = []
    for name, recipe in RECIPES.items():
        data = encode(normalise(recipe()))
        path = os.path.join(OUT, name + ".wav")
        if check:
            try:
                with wave.open(path, "rb") as w:
                    same = w.readframes(w.getnframes()) == data and w.getframerate() == RATE
            except (OSError, wave.Error, EOFError):
                same = False
            if not same:
                changed.append(name)
        else:
            write(path, data)
    if check and changed:
        print("out of date:", ", ".join(changed))
        return 1
    print(f"{len(RECIPES)} sounds {'checked' if check else 'written'} in {os.path.relpath(OUT, ROOT)}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
