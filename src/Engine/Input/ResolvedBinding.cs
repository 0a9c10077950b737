namespace Cindervale.Engine;

/// <summary>
/// A binding of an enabled action with the controls its path names on the present devices; for a composite,
/// its parts. Keeps the last value it reported, so only changes are passed on.
/// </summary>
internal sealed class ResolvedBinding
{
    public sealed class Part
    {
        public required string name;
        /// <summary>0 up, 1 down, 2 left, 3 right, -1 a part the composite does not use.</summary>
        public int direction => name.ToLowerInvariant() switch { "up" => 0, "down" => 1, "left" => 2, "right" => 3, _ => -1 };
        public int directionIndex = -2;
        public required InputBinding binding;
        public required InputProcessor[] processors;
        public readonly List<InputControl> controls = new();
    }

    public required InputBinding binding;
    public required InputProcessor[] processors;
    /// <summary>Interaction machines of this binding (its own interactions, then the action's).</summary>
    public required InteractionMachine[] machines;
    public readonly List<InputControl> controls = new();
    public readonly List<Part> parts = new();
    /// <summary>The composite's mode: 0 analog, 1 digital normalised (the default), 2 digital.</summary>
    public int compositeMode = 1;
    public bool included = true;

    public InputValue current;
    public float actuation;
    public InputControl? activeControl;
    public InputValue previous;

    public bool isComposite => binding.isComposite;

    public void Evaluate(InputSettings s, IReadOnlyList<InputProcessor> actionProcessors, bool vector)
    {
        InputValue v;
        activeControl = null;
        if (!included)
        {
            v = vector ? InputValue.ZeroVector : InputValue.ZeroScalar;
        }
        else if (isComposite)
        {
            float up = 0, down = 0, left = 0, right = 0, best = 0;
            foreach (Part p in parts)
            {
                float pv = 0f;
                foreach (InputControl c in p.controls)
                {
                    InputValue cv = c.ReadInputValue();
                    foreach (InputProcessor proc in p.processors) cv = proc.Apply(cv, s);
                    float m = cv.magnitude;
                    if (m > pv) pv = m;
                    if (m > best) { best = m; activeControl = c; }
                }
                if (compositeMode != 0) pv = pv >= s.defaultButtonPressPoint ? 1f : 0f;
                if (p.directionIndex == -2) p.directionIndex = p.direction;
                switch (p.directionIndex)
                {
                    case 0: up = MathF.Max(up, pv); break;
                    case 1: down = MathF.Max(down, pv); break;
                    case 2: left = MathF.Max(left, pv); break;
                    case 3: right = MathF.Max(right, pv); break;
                }
            }
            var vec = new Vector2(right - left, up - down);
            // A diagonal of two keys is as fast as one key.
            if (compositeMode == 1 && vec.sqrMagnitude > 0f) vec = vec.normalized;
            else if (compositeMode == 0) vec = Vector2.ClampMagnitude(vec, 1f);
            v = InputValue.Of(vec);
        }
        else
        {
            v = vector ? InputValue.ZeroVector : InputValue.ZeroScalar;
            float best = -1f;
            foreach (InputControl c in controls)
            {
                InputValue cv = c.ReadInputValue();
                float m = cv.magnitude;
                if (m > best) { best = m; v = cv; activeControl = c; }
            }
        }
        foreach (InputProcessor p in processors) v = p.Apply(v, s);
        foreach (InputProcessor p in actionProcessors) v = p.Apply(v, s);
        if (vector && !v.isVector) v = InputValue.Of(new Vector2(v.scalar, 0f));
        current = v;
        actuation = v.magnitude;
    }
}
