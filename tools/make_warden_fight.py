#!/usr/bin/env python3
"""Writes the lines of the playthrough's fight with the drowned warden (replays/playthrough.replay).

The fight is a walk round a circle inside the bell court with the warden locked on: he chases slower
than a walk, so he settles on a smaller circle inside ours, always out of his reach, and every arrow
lands. The left stick is turned a little every third of a second to keep to the circle. In his second
phase his volleys come every 4.5 s; a roll goes into every other one of the first five, each followed by a
stand as long as the roll so the roll's double speed keeps to the circle (where the arrows have spent the
stamina, at some frame times, a roll does not come and that bolt lands), and the flask is drunk twice.
Every line falls on a whole 1/15 s frame, so the fight is walked alike at any frame time.

Run from the repository root: python3 tools/make_warden_fight.py (deterministic output); the lines go
to standard output, to be pasted over the fight's block in the replay.
"""
import math

FPS = 15
WALK = 4.0            # the player's walking speed, units a second
RADIUS = 9.5          # of the circle walked, from its south point where the player stands
STICK_EVERY = 5       # frames between two turns of the stick
WAKE = (3735, 3744)   # a step north, into his sight
LOCK = 3747
CIRCLE = (3768, 5004) # from the first frame of the circle to the frame it stops (he has fallen by then)
FIRST_ARROW = 3877    # half a lap of the circle before the first arrow, so he falls on its north side
ARROW_EVERY = 21      # frames: 1.4 s, what the stamina gives back between two arrows
ROLLS = (4449, 4584, 4719)  # into every other volley of the second phase
DRINKS = (3711, 4770, 4905)


def at(frame):
    """Seconds of a frame's start, rounded down to a thousandth so the line lands in that frame."""
    return f"{math.floor(frame * 1000 / FPS) / 1000:.3f}"


def stick_at(frame):
    """The circle's heading (counter-clockwise from its south point) in the middle of a stick step."""
    theta = -math.pi / 2 + WALK / RADIUS * (frame - CIRCLE[0]) / FPS
    return f"<Gamepad>/leftStick {-math.sin(theta):.3f} {math.cos(theta):.3f}"


def press(frame, control, order):
    return [(frame, order, f"{control} 1"), (frame + 2, order, f"{control} 0")]


def events():
    ev = [(WAKE[0], 0, "<Gamepad>/leftStick 0 1"), (WAKE[1], 0, "<Gamepad>/leftStick 0 0")]
    ev += press(LOCK, "<Mouse>/middleButton", 1)
    stands = [(r + 8, r + 15) for r in ROLLS]
    start, stop = CIRCLE
    for f in range(start, stop, STICK_EVERY):
        if not any(a <= f < b for a, b in stands):
            ev.append((f, 0, stick_at(f + STICK_EVERY / 2)))
    for a, b in stands:
        ev += [(a, 0, "<Gamepad>/leftStick 0 0"), (b, 0, stick_at(b + 2))]
    ev.append((stop, 0, "<Gamepad>/leftStick 0 0"))
    for f in range(FIRST_ARROW, stop, ARROW_EVERY):
        ev += press(f, "<Mouse>/rightButton", 2)
    for f in ROLLS:
        ev += press(f, "<Keyboard>/r", 3)
    for f in DRINKS:
        ev += press(f, "<Keyboard>/f", 3)
    return sorted(ev)


if __name__ == "__main__":
    for frame, _, line in events():
        print(at(frame), line)
