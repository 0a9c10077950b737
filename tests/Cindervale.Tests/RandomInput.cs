/*
 * Builds the text of a replay script from a single seeded generator, so the same seed and length
 * give the same script. Time moves forward by a random step, then one roll picks a button change,
 * a mouse movement or a stick position. The draws are taken in sequence, so adding or moving one
 * changes the events that follow it for a given seed. After the loop come the releases that leave
 * the controls at rest.
 */
using System.Globalization;
using System.Text;

namespace Cindervale.Cindervale.Tests;

/// <summary>
/// Seeded random play written as a replay script: keys and mouse buttons pressed and let go, mouse
/// movements, and a gamepad's sticks and buttons, a few events a second, movement most often.
/// </summary>
public static class RandomInput
{
    /// <summary>
    /// An entry listed more than once is picked more often: w has three of the 33 places, so one
    /// button event in eleven is for it.
    /// </summary>
    private static readonly string[] Buttons =
    {
        "<Keyboard>/w", "<Keyboard>/w", "<Keyboard>/w", "<Keyboard>/a", "<Keyboard>/s", "<Keyboard>/d",
        "<Keyboard>/space", "<Keyboard>/leftShift", "<Keyboard>/r", "<Keyboard>/e", "<Keyboard>/e", "<Keyboard>/f",
        "<Keyboard>/q", "<Keyboard>/c", "<Keyboard>/g", "<Keyboard>/escape", "<Keyboard>/enter", "<Keyboard>/upArrow",
        "<Keyboard>/downArrow", "<Mouse>/rightButton", "<Mouse>/rightButton", "<Mouse>/middleButton", "<Mouse>/leftButton",
        "<Gamepad>/buttonSouth", "<Gamepad>/buttonEast", "<Gamepad>/buttonWest", "<Gamepad>/rightShoulder",
        "<Gamepad>/leftStickPress", "<Gamepad>/rightStickPress", "<Gamepad>/dpad/down", "<Gamepad>/dpad/right",
        "<Gamepad>/select", "<Gamepad>/start",
    };

    /// <summary>A script of this many seconds; the last line lets every control go.</summary>
    public static string Script(int seed, double seconds)
    {
        var rng = new Random(seed);
        var text = new StringBuilder("# random play, seed ").Append(seed).Append('\n');
        // Holds the controls now down. Picking a button flips it: the first pick of w writes 1,
        // the next writes 0, so no press is written twice in a row.
        var held = new HashSet<string>();
        // The invariant culture keeps the decimal point whatever the machine's language, since a
        // comma would change the script's text.
        string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        double t = 0;
        while (t < seconds)
        {
            // Steps average 0.2 s, about five events a second. The step comes after the loop's
            // check, so the last event may fall up to 0.4 s past the requested length.
            t += rng.NextDouble() * 0.4;
            double roll = rng.NextDouble();
            // Of the rolls, 55% change a button, the next 25% move the mouse and the last 20% set
            // a stick; 0.6, for example, moves the mouse.
            if (roll < 0.55)
            {
                string b = Buttons[rng.Next(Buttons.Length)];
                bool down = !held.Contains(b);
                if (down) held.Add(b); else held.Remove(b);
                text.Append(F(t)).Append(' ').Append(b).Append(down ? " 1\n" : " 0\n");
            }
            else if (roll < 0.8)
            {
                // The upper bound of Next is exclusive, so 81 and 31 give whole numbers from -80
                // to 80 and from -30 to 30.
                text.Append(F(t)).Append(" <Mouse>/delta ").Append(F(rng.Next(-80, 81))).Append(' ').Append(F(rng.Next(-30, 31))).Append('\n');
            }
            else
            {
                string stick = rng.NextDouble() < 0.7 ? "<Gamepad>/leftStick" : "<Gamepad>/rightStick";
                // Each axis is exactly 0 one time in five, otherwise between -1 and 1, the range a
                // stick line must keep.
                double x = rng.NextDouble() < 0.2 ? 0 : rng.NextDouble() * 2 - 1, y = rng.NextDouble() < 0.2 ? 0 : rng.NextDouble() * 2 - 1;
                text.Append(F(t)).Append(' ').Append(stick).Append(' ').Append(F(x)).Append(' ').Append(F(y)).Append('\n');
            }
        }
        foreach (string b in held) text.Append(F(t)).Append(' ').Append(b).Append(" 0\n");
        text.Append(F(t)).Append(" <Gamepad>/leftStick 0 0\n").Append(F(t)).Append(" <Gamepad>/rightStick 0 0\n");
        return text.ToString();
    }
}
