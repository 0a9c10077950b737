#!/usr/bin/env python3
"""Writes the lines of the shipped replays' boss fights: the Harrow's (replays/playthrough.replay and
replays/cloister.replay) and the drowned warden's (replays/playthrough.replay).

Each fight is a walk round a circle inside the arena with the boss locked on: both bosses chase slower
than a walk, so the boss settles on a smaller circle inside ours, out of his reach, and every arrow
lands. The left stick is turned a little every third of a second to keep to the circle, and an arrow is
loosed every 1.4 s, what the stamina gives back between two. Every line falls on a whole 1/15 s frame,
so a fight is walked alike at any frame time.

- The Harrow: a small circle between the clifftop arena's broken pillars, from the arch; he reaches the
  player once as the circle starts. Once he has fallen, the circle ends at its south point and a step
  east leaves the player at the arena's south-east corner, where the replay walks on.
- The warden: a wide circle round the bell court, the first arrow after half a lap so he falls on its
  north side, before the reliquary. In his second phase his volleys come every 4.5 s; a roll goes into
  the first and the third, each followed by a stand as long as the roll so the roll's double speed keeps
  to the circle, and the flask is drunk twice.

Run from the repository root: python3 tools/make_boss_fights.py harrow|warden (deterministic output);
the lines go to standard output, to be pasted over the fight's block in the replays.
"""
import math
import sys

FPS = 15
WALK = 4.0  # the player's walking speed, units a second
STICK_EVERY = 5  # frames between two turns of the stick
ARROW_EVERY = 21  # frames: 1.4 s


def at(frame):
    """Seconds of a frame's start, rounded down to a thousandth so the line lands in that frame."""
    return f"{math.floor(frame * 1000 / FPS) / 1000:.3f}"


def press(frame, control, order):
    return [(frame, order, f"{control} 1"), (frame + 2, order, f"{control} 0")]


def circle(start, stop, radius, rolls=()):
    """The stick round a circle counter-clockwise from its south point, from frame start to frame stop."""
    def stick(frame):
        theta = -math.pi / 2 + WALK / radius * (frame - start) / FPS
        return f"<Gamepad>/leftStick {-math.sin(theta):.3f} {math.cos(theta):.3f}"

    stands = [(r + 8, r + 15) for r in rolls]
    ev = [(f, 0, stick(f + STICK_EVERY / 2)) for f in range(start, stop, STICK_EVERY)
          if not any(a <= f < b for a, b in stands)]
    for a, b in stands:
        ev += [(a, 0, "<Gamepad>/leftStick 0 0"), (b, 0, stick(b + 2))]
    for f in rolls:
        ev += press(f, "<Keyboard>/r", 3)
    return ev


def harrow():
    # From the arch's middle a step west onto the arena's axis, then seven laps; 38 arrows (37 kill him).
    start, stop = 1203, 2110
    ev = [(1200, 0, "<Gamepad>/leftStick -1 0")]
    ev += circle(start, stop, 5.5)
    ev += [(stop, 0, "<Gamepad>/leftStick 1 0"), (stop + 21, 0, "<Gamepad>/leftStick 0 0")]
    for i in range(38):
        ev += press(1206 + ARROW_EVERY * i, "<Mouse>/rightButton", 2)
    return ev


def warden():
    wake, lock, start, stop, first_arrow = (3735, 3744), 3747, 3768, 5004, 3877
    ev = [(wake[0], 0, "<Gamepad>/leftStick 0 1"), (wake[1], 0, "<Gamepad>/leftStick 0 0")]
    ev += press(lock, "<Mouse>/middleButton", 1)
    ev += circle(start, stop, 9.5, rolls=(4449, 4584))
    ev.append((stop, 0, "<Gamepad>/leftStick 0 0"))
    for f in range(first_arrow, stop, ARROW_EVERY):
        ev += press(f, "<Mouse>/rightButton", 2)
    for f in (3711, 4770, 4905):
        ev += press(f, "<Keyboard>/f", 3)
    return ev


if __name__ == "__main__":
    fights = {"harrow": harrow, "warden": warden}
    if len(sys.argv) != 2 or sys.argv[1] not in fights:
        sys.exit("usage: make_boss_fights.py harrow|warden")
    for frame, _, line in sorted(fights[sys.argv[1]]()):
        print(at(frame), line)
