/*
 * Turns device control readings into an action's value, phase and callbacks. Enable builds the
 * resolved bindings with their interaction machines, looks up controls, and registers with the
 * input system. Each Update then rebuilds or refreshes what changed, evaluates every binding,
 * tracks press and release for polling, and either reports changes directly (pass-through) or
 * hands readings to the machines. Machines answer through Emit and Complete, where _owner lets one
 * of them drive the phase at a time. Listeners run in the middle of these steps and may disable or
 * re-enable the action, so the code checks _enabled again after callbacks.
 */
namespace Cindervale.Engine;

/// <summary>
/// An action of a map: bindings to device controls, a type (button, value, pass-through), optional
/// interactions and processors, and started / performed / canceled callbacks. While enabled, the world's
/// input system updates it once per frame before any game code runs.
/// </summary>
public sealed class InputAction
{
    /// <summary>
    /// Listener lists are copy-on-write: Add and Remove put a new array in place and never alter
    /// the old one. Fire can therefore walk its array while a listener subscribes or unsubscribes;
    /// the change counts from the next callback.
    /// </summary>
    private Action<CallbackContext>[] _started = Array.Empty<Action<CallbackContext>>();
    private Action<CallbackContext>[] _performed = Array.Empty<Action<CallbackContext>>();
    private Action<CallbackContext>[] _canceled = Array.Empty<Action<CallbackContext>>();

    private InputSystem? _system;
    private bool _enabled;
    private InputActionPhase _phase = InputActionPhase.Disabled;
    /// <summary>
    /// The machine whose transition the action is following, or null while it waits. Emit ignores
    /// other machines as long as this is set.
    /// </summary>
    private InteractionMachine? _owner;
    private InputValue _value;
    private InputControl? _activeControl;
    private double _startTime;
    /// <summary>
    /// Null until the first Enable. Disable keeps it, so enabling again reuses the bindings and
    /// machines unless the asset's overrides have changed.
    /// </summary>
    private List<ResolvedBinding>? _resolved;
    /// <summary>
    /// One machine shared by the bindings that have no interactions; null when there are none, and
    /// for pass-through actions.
    /// </summary>
    private InteractionMachine? _defaultMachine;
    private InputProcessor[] _processors = Array.Empty<InputProcessor>();
    /// <summary>
    /// Device and mask versions the control lists were looked up for. The pair (-1, -1) marks them
    /// stale and makes the next Refresh search again.
    /// </summary>
    private (int devices, int masks) _resolvedVersion = (-1, -1);
    private int _builtOverrideVersion = -1;
    private bool _pressed, _pressedThisFrame, _releasedThisFrame;
    /// <summary>
    /// The updateCount at which each event last happened; polling compares it with the current
    /// count, so an old event stops reading true without being cleared.
    /// </summary>
    private int _pressedFrame = -1, _releasedFrame = -1, _performedFrame = -1;

    internal InputAction(string name, Guid id, InputActionType type, string expectedControlType,
        string processors, string interactions, bool initialStateCheck)
    {
        this.name = name;
        this.id = id;
        this.type = type;
        this.expectedControlType = expectedControlType;
        this.processors = processors;
        this.interactions = interactions;
        wantsInitialStateCheck = initialStateCheck;
        // Gives the value its shape before any control is read, so a vector action reads a zero
        // vector and not a scalar zero.
        _value = isVector ? InputValue.ZeroVector : InputValue.ZeroScalar;
    }

    public string name { get; }
    public Guid id { get; }
    public InputActionType type { get; }
    /// <summary>"Button", "Vector2", "Axis" …: the kind of value the action reads.</summary>
    public string expectedControlType { get; }
    public string processors { get; }
    public string interactions { get; }
    /// <summary>When enabled, a control already away from rest is reported in the next update instead of waiting for a change.</summary>
    public bool wantsInitialStateCheck { get; }
    /// <summary>
    /// Null until the map sets it after construction; bindings and Enable need it.
    /// </summary>
    public InputActionMap actionMap { get; internal set; } = null!;
    internal int indexInMap;

    public bool enabled => _enabled;
    public InputActionPhase phase => _phase;
    public InputControl? activeControl => _activeControl;

    /// <summary>The action's bindings in map order, composite parts included.</summary>
    public IReadOnlyList<InputBinding> bindings => actionMap.BindingsOf(this);

    /// <summary>The controls the bindings reach on the present devices (after the action was enabled).</summary>
    public IReadOnlyList<InputControl> controls =>
        _resolved is null ? Array.Empty<InputControl>()
            : _resolved.SelectMany(r => r.isComposite ? r.parts.SelectMany(p => p.controls) : r.controls).Distinct().ToArray();

    /// <summary>
    /// The comparison is case-sensitive, and every other type, "Axis" and "Button" included, is
    /// treated as a scalar.
    /// </summary>
    private bool isVector => expectedControlType is "Vector2" or "Stick" or "Dpad";

    public event Action<CallbackContext> started { add => Add(ref _started, value); remove => Remove(ref _started, value); }
    public event Action<CallbackContext> performed { add => Add(ref _performed, value); remove => Remove(ref _performed, value); }
    public event Action<CallbackContext> canceled { add => Add(ref _canceled, value); remove => Remove(ref _canceled, value); }

    private static void Add(ref Action<CallbackContext>[] list, Action<CallbackContext>? a)
    {
        if (a is null) return;
        var grown = new Action<CallbackContext>[list.Length + 1];
        list.CopyTo(grown, 0);
        grown[^1] = a;
        list = grown;
    }

    private static void Remove(ref Action<CallbackContext>[] list, Action<CallbackContext>? a)
    {
        if (a is null) return;
        // The same delegate may be added twice and is then called twice; each removal takes off
        // the latest one. Removing A from [A, B, A] leaves [A, B], and removing an unknown
        // delegate does nothing.
        int i = Array.LastIndexOf(list, a);
        if (i < 0) return;
        var shrunk = new Action<CallbackContext>[list.Length - 1];
        Array.Copy(list, 0, shrunk, 0, i);
        Array.Copy(list, i + 1, shrunk, i, list.Length - i - 1);
        list = shrunk;
    }

    // ---- polling ----

    /// <summary>Whether a bound control is held at or past the press point (false while disabled).</summary>
    public bool IsPressed() => _enabled && _pressed;
    /// <summary>
    /// The flag alone would stay true until the next Update of this action, so the frame number
    /// must match as well.
    /// </summary>
    public bool WasPressedThisFrame() => _enabled && _pressedThisFrame && _pressedFrame == CurrentUpdate;
    public bool WasReleasedThisFrame() => _enabled && _releasedThisFrame && _releasedFrame == CurrentUpdate;
    public bool WasPerformedThisFrame() => _enabled && _performedFrame == CurrentUpdate;
    public bool triggered => WasPerformedThisFrame();

    /// <summary>
    /// Without a system this gives -2, which differs from the -1 the frame fields start with, so an
    /// action never enabled reports no event.
    /// </summary>
    private int CurrentUpdate => _system?.updateCount ?? -2;

    public T ReadValue<T>() where T : struct => _enabled ? _value.As<T>() : _value.zeroed.As<T>();
    /// <summary>
    /// Boxes a Vector2 or a float. It needs no enabled check because Disable has already zeroed the
    /// value.
    /// </summary>
    public object ReadValueAsObject() => _value.isVector ? _value.vector : _value.scalar;

    // ---- enable / disable ----

    public void Enable()
    {
        if (_enabled) return;
        actionMap.asset.ThrowIfDisposed();
        InputSystem system = (actionMap.asset.world ?? World.Current).GetSystem<InputSystem>();
        // Set before Build so that warnings about malformed bindings reach this world's log.
        _system = system;
        Build(system);
        Refresh(system);
        InputSettings s = system.settings;
        float best = 0f;
        foreach (ResolvedBinding rb in _resolved!)
        {
            rb.Evaluate(s, _processors, isVector);
            // Pass-through actions report a binding when current differs from previous. Starting
            // from the present reading keeps a held control quiet until it changes; starting from
            // zero makes the next update report it.
            rb.previous = wantsInitialStateCheck ? rb.current.zeroed : rb.current;
            best = MathF.Max(best, rb.actuation);
            foreach (InteractionMachine m in rb.machines) BlockIfHeld(m, rb.actuation, s);
        }
        if (_defaultMachine is not null)
        {
            BlockIfHeld(_defaultMachine, PlainActuation(), s);
        }
        // Taking over the held state here means a button already down reads as pressed at once,
        // but not as pressed this frame.
        _pressed = best >= s.defaultButtonPressPoint;
        _pressedThisFrame = _releasedThisFrame = false;
        _owner = null;
        _phase = InputActionPhase.Waiting;
        _enabled = true;
        system.Register(this);
    }

    /// <summary>
    /// Resets a machine and, unless the initial state should be reported, makes it ignore a control
    /// that is already held until it is let go. Without this, enabling an action while its button
    /// is down would start it. A value machine counts any deflection as held; the others need the
    /// default press point.
    /// </summary>
    private void BlockIfHeld(InteractionMachine m, float actuation, InputSettings s)
    {
        m.Reset();
        if (wantsInitialStateCheck) return;
        bool held = m is ValueMachine ? actuation > 0f : actuation >= s.defaultButtonPressPoint;
        m.blockedUntilRelease = held;
    }

    public void Disable()
    {
        if (!_enabled) return;
        // Cleared before the canceled callback, so a listener already sees the action as disabled
        // and a nested Disable returns at once.
        _enabled = false;
        _system?.Unregister(this);
        // Phase and control are saved before they are overwritten, because the cancel is due only
        // for an action in progress and must name the control that drove it.
        InputActionPhase was = _phase;
        InputControl? control = _activeControl;
        _value = _value.zeroed;
        if (was is InputActionPhase.Started or InputActionPhase.Performed)
        {
            _phase = InputActionPhase.Canceled;
            Fire(_canceled, new CallbackContext(this, InputActionPhase.Canceled, _value, control,
                _system?.time ?? 0, _startTime, _owner?.interactionName));
            // The listener's Enable has set up fresh state, which the resets below would wipe out.
            if (_enabled) return; // a canceled listener enabled it again
        }
        if (_resolved is not null)
            foreach (ResolvedBinding rb in _resolved)
                foreach (InteractionMachine m in rb.machines) m.Reset();
        _defaultMachine?.Reset();
        _owner = null;
        _pressed = _pressedThisFrame = _releasedThisFrame = false;
        _activeControl = null;
        _phase = InputActionPhase.Disabled;
    }

    // ---- resolution ----

    private void Build(InputSystem system)
    {
        // Parsing is repeated only when the asset's overrides changed; device and mask changes are
        // left to Refresh.
        if (_resolved is not null && _builtOverrideVersion == actionMap.asset.overrideVersion) return;
        _builtOverrideVersion = actionMap.asset.overrideVersion;
        // The new bindings have empty control lists, so Refresh must not skip them even if devices
        // and masks are unchanged.
        _resolvedVersion = (-1, -1);
        // A new list, not a cleared one: a listener can cause a rebuild while Update is still
        // looping over the old list.
        _resolved = new List<ResolvedBinding>();
        _processors = ParseProcessors(processors, $"action '{name}'");
        List<NameAndParameters> actionInteractions = ParseList(interactions, $"action '{name}'");
        IReadOnlyList<InputBinding> all = actionMap.bindingList;
        for (int i = 0; i < all.Count; i++)
        {
            InputBinding b = all[i];
            // Parts are skipped here because the composite they follow collects them below.
            if (b.isPartOfComposite || !string.Equals(b.action, name, StringComparison.OrdinalIgnoreCase)) continue;
            var machines = new List<InteractionMachine>();
            // Pass-through actions report raw changes, so interactions written on them or their
            // bindings have no effect.
            if (type != InputActionType.PassThrough)
            {
                // The binding's own interactions come before the action's, and machines run in
                // this order. Each binding gets its own instances because a machine remembers its
                // press.
                AddMachines(machines, ParseList(b.interactions, $"binding '{b.path}' of '{name}'"), b);
                AddMachines(machines, actionInteractions, b);
            }
            var rb = new ResolvedBinding
            {
                binding = b,
                processors = ParseProcessors(b.effectiveProcessors, $"binding '{b.path}' of '{name}'"),
                machines = machines.ToArray(),
            };
            if (b.isComposite)
            {
                // A composite that cannot be parsed is only logged: its mode stays at the initial
                // value and its parts are still gathered.
                try
                {
                    NameAndParameters composite = NameAndParameters.Parse(b.path ?? "");
                    if (!string.Equals(composite.name, "2DVector", StringComparison.OrdinalIgnoreCase)
                        && !string.Equals(composite.name, "Dpad", StringComparison.OrdinalIgnoreCase))
                        Log($"Input composite '{b.path}' of action '{name}' is not a 2D vector; read as one");
                    rb.compositeMode = (int)composite.GetFloat("mode", 1f);
                }
                catch (FormatException e) { Log($"Input composite '{b.path}' of action '{name}': {e.Message}"); }
                // A composite owns the unbroken run of parts right after it in the map's list.
                // With a composite at 2, parts at 3 to 6 and a plain binding at 7, the loop stops
                // at 7.
                for (int j = i + 1; j < all.Count && all[j].isPartOfComposite; j++)
                {
                    rb.parts.Add(new ResolvedBinding.Part
                    {
                        name = all[j].name ?? "",
                        binding = all[j],
                        processors = ParseProcessors(all[j].effectiveProcessors, $"part '{all[j].name}' of '{name}'"),
                    });
                }
            }
            _resolved.Add(rb);
        }
        bool needsDefault = false;
        if (type != InputActionType.PassThrough)
            foreach (ResolvedBinding rb in _resolved)
                needsDefault |= rb.machines.Length == 0;
        // Also covers bindings whose interactions were all rejected as malformed, since they end
        // up with no machines.
        _defaultMachine = !needsDefault ? null : type == InputActionType.Value ? new ValueMachine() : new PressMachine();
    }

    // Enable runs for every action of every map on a scene's first frame, before the JIT has seen any of it:
    // plain loops here, since each LINQ shape over these types is compiled on first use.
    private void AddMachines(List<InteractionMachine> into, List<NameAndParameters> specs, InputBinding b)
    {
        foreach (NameAndParameters spec in specs)
        {
            try { into.Add(InteractionMachine.Create(spec)); }
            catch (FormatException e) { Log($"Input binding '{b.path}' of action '{name}': {e.Message}; ignored"); }
        }
    }

    /// <summary>The strongest actuation among the bindings the default machine reads (those without interactions of their own).</summary>
    private float PlainActuation()
    {
        float plain = 0f;
        foreach (ResolvedBinding rb in _resolved!)
            if (rb.machines.Length == 0) plain = MathF.Max(plain, rb.actuation);
        return plain;
    }

    /// <summary>
    /// Looks up the controls of each binding again when devices or masks have changed since the
    /// last search; otherwise it costs one comparison per update.
    /// </summary>
    private void Refresh(InputSystem system)
    {
        var version = (system.deviceVersion, actionMap.asset.maskVersion);
        if (version == _resolvedVersion) return;
        _resolvedVersion = version;
        InputActionAsset asset = actionMap.asset;
        // A device list on the asset wins over one on the map, and only without either are all the
        // system's devices searched.
        IReadOnlyList<InputDevice> devices = asset.devices ?? actionMap.devices ?? system.devices;
        foreach (ResolvedBinding rb in _resolved!)
        {
            if (rb.isComposite)
            {
                // A composite takes part as soon as one of its parts passes the masks; parts that
                // fail keep an empty control list.
                rb.included = false;
                foreach (ResolvedBinding.Part p in rb.parts)
                {
                    p.controls.Clear();
                    if (!asset.PassesMasks(actionMap, p.binding)) continue;
                    rb.included = true;
                    Find(p.binding.effectivePath, devices, p.controls, system);
                }
            }
            else
            {
                rb.controls.Clear();
                rb.included = asset.PassesMasks(actionMap, rb.binding);
                if (rb.included) Find(rb.binding.effectivePath, devices, rb.controls, system);
            }
        }
    }

    /// <summary>
    /// Adds the control the path names on each present device of the path's layout, so two gamepads
    /// give two controls. An empty path binds nothing and is not reported, whereas a malformed
    /// path, or one naming no control on a matching device, is. With no matching device nothing is
    /// added or reported.
    /// </summary>
    private void Find(string? path, IReadOnlyList<InputDevice> devices, List<InputControl> into, InputSystem system)
    {
        if (string.IsNullOrEmpty(path)) return;
        if (!InputControlPath.TrySplit(path, out string layout, out _))
        {
            system.ReportBadPath(path, name);
            return;
        }
        foreach (InputDevice d in devices)
        {
            if (!d.added || !string.Equals(d.layoutName, layout, StringComparison.OrdinalIgnoreCase)) continue;
            InputControl? c = InputControlPath.TryFindControl(d, path);
            if (c is null) system.ReportBadPath(path, name);
            else into.Add(c);
        }
    }

    /// <summary>
    /// The bindings changed under an enabled action: resolve them again, each binding keeping the value it
    /// last reported, so only a real change of a control raises a callback; a button held through the change
    /// counts once let go.
    /// </summary>
    private void Rebuild(InputSystem system)
    {
        var reported = new Dictionary<Guid, InputValue>();
        // Saved before Build replaces the bindings, and keyed by id since positions need not
        // match. A binding with an id not seen before starts from zero below.
        foreach (ResolvedBinding rb in _resolved!) reported[rb.binding.id] = rb.previous;
        // The owner is a machine Build is about to discard; left in place, it would shut out all
        // the new ones.
        _owner = null;
        _phase = InputActionPhase.Waiting;
        Build(system);
        Refresh(system);
        InputSettings s = system.settings;
        foreach (ResolvedBinding rb in _resolved!)
        {
            rb.Evaluate(s, _processors, isVector);
            rb.previous = reported.TryGetValue(rb.binding.id, out InputValue last) ? last : rb.current.zeroed;
            foreach (InteractionMachine m in rb.machines) BlockIfHeld(m, rb.actuation, s);
        }
        if (_defaultMachine is not null)
        {
            BlockIfHeld(_defaultMachine, PlainActuation(), s);
        }
    }

    // ---- the frame ----

    internal void Update(InputSystem system, double now)
    {
        if (!_enabled || _resolved is null) return;
        // Must come before Refresh, which fills the control lists of the bindings that Build
        // creates.
        if (_builtOverrideVersion != actionMap.asset.overrideVersion) Rebuild(system);
        Refresh(system);
        InputSettings s = system.settings;
        float best = 0f;
        foreach (ResolvedBinding rb in _resolved)
        {
            rb.Evaluate(s, _processors, isVector);
            best = MathF.Max(best, rb.actuation);
        }
        // Separate press and release points keep a trigger resting near the limit from flickering.
        // With a press point of 0.5 and a release point of 0.4, readings of 0.45, 0.5, 0.45 and
        // 0.3 give up, pressed, still pressed and released.
        bool pressedNow = _pressed ? best >= s.releasePoint : best >= s.defaultButtonPressPoint;
        _pressedThisFrame = pressedNow && !_pressed;
        _releasedThisFrame = !pressedNow && _pressed;
        if (_pressedThisFrame) _pressedFrame = system.updateCount;
        if (_releasedThisFrame) _releasedFrame = system.updateCount;
        _pressed = pressedNow;

        if (type == InputActionType.PassThrough)
        {
            // Each changed binding raises its own performed callback, a return to rest included,
            // so one update can raise several. Started is never raised here, and canceled comes
            // only from Disable.
            foreach (ResolvedBinding rb in _resolved)
            {
                if (rb.current.Equals(rb.previous)) continue;
                // Stored before the callback, so the change counts as reported even if a listener
                // disables the action.
                rb.previous = rb.current;
                _value = rb.current;
                _activeControl = rb.activeControl;
                _phase = InputActionPhase.Performed;
                _performedFrame = system.updateCount;
                Fire(_performed, new CallbackContext(this, InputActionPhase.Performed, rb.current, rb.activeControl, now, now, null));
                if (!_enabled) return;
            }
            return;
        }

        if (_defaultMachine is not null)
        {
            ResolvedBinding? top = null;
            // Only the strongest binding without interactions feeds the default machine; on a tie
            // the earlier one in the map wins, since the comparison is strict.
            foreach (ResolvedBinding rb in _resolved)
                if (rb.machines.Length == 0 && (top is null || rb.actuation > top.actuation)) top = rb;
            if (top is not null) _defaultMachine.Process(this, top.actuation, top.current, top.activeControl, now, s);
            if (!_enabled) return;
        }
        // Machines run after the default one and in binding order, so when several would start in
        // the same update, the first to call Emit owns the action.
        foreach (ResolvedBinding rb in _resolved)
        {
            foreach (InteractionMachine m in rb.machines)
            {
                m.Process(this, rb.actuation, rb.current, rb.activeControl, now, s);
                if (!_enabled) return;
            }
        }
    }

    /// <summary>A machine's transition; one source drives the action at a time. Returns whether the action is still enabled.</summary>
    internal bool Emit(InteractionMachine source, InputActionPhase phase, InputValue value, InputControl? control, double now, double startTime)
    {
        // False tells the machine to stop, as its state has been reset by Disable.
        if (!_enabled) return false;
        switch (phase)
        {
            case InputActionPhase.Started:
                // Returning true though nothing was raised lets the ignored machine keep tracking
                // its own press.
                if (_owner is not null && _owner != source) return true;
                _owner = source;
                _phase = InputActionPhase.Started;
                _startTime = startTime;
                _activeControl = control;
                _value = value;
                Fire(_started, new CallbackContext(this, phase, value, control, now, startTime, source.interactionName));
                break;
            case InputActionPhase.Performed:
                // A free action can be taken here without a start. If a hold begins while another
                // machine owns the action and that one cancels before the hold time is up, the
                // hold's performed is accepted and makes it the owner.
                if (_owner is not null && _owner != source) return true;
                _owner = source;
                _phase = InputActionPhase.Performed;
                _activeControl = control;
                _value = value;
                _performedFrame = _system?.updateCount ?? -1;
                Fire(_performed, new CallbackContext(this, phase, value, control, now, startTime, source.interactionName));
                break;
            case InputActionPhase.Canceled:
                // Only the owner can cancel, so a machine whose start was ignored raises no
                // canceled callback when it is released.
                if (_owner != source) return true;
                _phase = InputActionPhase.Canceled;
                _value = value.zeroed;
                Fire(_canceled, new CallbackContext(this, phase, _value, control, now, startTime, source.interactionName));
                // A listener may have disabled the action, or disabled and enabled it again; both
                // clear the owner, and the state they left must stand.
                if (_enabled && _owner == source)
                {
                    _owner = null;
                    _phase = InputActionPhase.Waiting;
                }
                break;
        }
        return _enabled;
    }

    /// <summary>A source finished without a cancel (a tap was performed): the action waits again.</summary>
    internal void Complete(InteractionMachine source)
    {
        // Raises no callback. The value goes back to zero, so reading it after this no longer
        // gives what the performed callback carried.
        if (!_enabled || _owner != source) return;
        _owner = null;
        _phase = InputActionPhase.Waiting;
        _value = _value.zeroed;
    }

    private void Fire(Action<CallbackContext>[] listeners, CallbackContext ctx)
    {
        foreach (Action<CallbackContext> l in listeners)
        {
            // An exception from one listener is logged and the rest still run; it never reaches
            // the machines or the input system.
            try { l(ctx); }
            catch (Exception e) { (_system?.World.Log ?? actionMap?.asset?.world?.Log ?? World.CurrentOrNull?.Log)?.Exception(e); }
        }
    }

    // ---- helpers ----

    private InputProcessor[] ParseProcessors(string? text, string owner)
    {
        var list = new List<InputProcessor>();
        foreach (NameAndParameters spec in ParseList(text, owner))
        {
            // An unknown or malformed processor is left out and the others still apply, whereas
            // text that ParseList cannot read drops the whole list.
            try { list.Add(InputProcessor.Create(spec)); }
            catch (FormatException e) { Log($"Input {owner}: {e.Message}; ignored"); }
        }
        return list.ToArray();
    }

    private List<NameAndParameters> ParseList(string? text, string owner)
    {
        try { return NameAndParameters.ParseList(text); }
        catch (FormatException e)
        {
            Log($"Input {owner}: {e.Message}; ignored");
            return new List<NameAndParameters>();
        }
    }

    /// <summary>
    /// Uses the log of the system's world, then the asset's, then the current world's; with none of
    /// them the message is dropped.
    /// </summary>
    private void Log(string message) => (_system?.World.Log ?? actionMap?.asset?.world?.Log ?? World.CurrentOrNull?.Log)?.Warning(message);

    public override string ToString() => $"{actionMap?.name}/{name}";
}
