using System.Collections;

namespace Cindervale.Engine;

/// <summary>A named set of actions and their bindings, enabled and disabled together.</summary>
public sealed class InputActionMap : IEnumerable<InputAction>
{
    private readonly List<InputAction> _actions;
    private readonly List<InputBinding> _bindings;
    private IReadOnlyList<InputDevice>? _devices;
    private InputBinding? _bindingMask;

    internal InputActionMap(string name, Guid id, List<InputAction> actions, List<InputBinding> bindings)
    {
        this.name = name;
        this.id = id;
        _actions = actions;
        _bindings = bindings;
        for (int i = 0; i < actions.Count; i++)
        {
            actions[i].actionMap = this;
            actions[i].indexInMap = i;
        }
    }

    public string name { get; }
    public Guid id { get; }
    public InputActionAsset asset { get; internal set; } = null!;
    internal int indexInAsset;

    public IReadOnlyList<InputAction> actions => _actions;
    public IReadOnlyList<InputBinding> bindings => _bindings;
    internal IReadOnlyList<InputBinding> bindingList => _bindings;

    /// <summary>True while any of the map's actions is enabled.</summary>
    public bool enabled => _actions.Any(a => a.enabled);

    public void Enable() { foreach (InputAction a in _actions) a.Enable(); }
    public void Disable() { foreach (InputAction a in _actions) a.Disable(); }

    /// <summary>Only bindings that match the mask are live (in addition to the asset's mask); null for all.</summary>
    public InputBinding? bindingMask
    {
        get => _bindingMask;
        set { _bindingMask = value; asset.Touch(); }
    }

    /// <summary>Only these devices are bound (unless the asset restricts them); null for every device.</summary>
    public IReadOnlyList<InputDevice>? devices
    {
        get => _devices;
        set { _devices = value?.ToArray(); asset.Touch(); }
    }

    /// <summary>The index in <see cref="bindings"/> of the binding with this id, or -1.</summary>
    public int IndexOfBinding(Guid bindingId)
    {
        for (int i = 0; i < _bindings.Count; i++)
            if (_bindings[i].id == bindingId) return i;
        return -1;
    }

    /// <summary>Puts a path over the binding at <paramref name="index"/> (null takes the override off).</summary>
    public void ApplyBindingOverride(int index, string? overridePath)
    {
        if (index < 0 || index >= _bindings.Count) throw new ArgumentOutOfRangeException(nameof(index));
        InputBinding b = _bindings[index];
        if (string.Equals(b.overridePath, overridePath, StringComparison.Ordinal)) return;
        _bindings[index] = b with { overridePath = string.IsNullOrEmpty(overridePath) ? null : overridePath };
        asset.TouchOverrides();
    }

    /// <summary>Appends processors to the binding at <paramref name="index"/> (null takes them off).</summary>
    public void ApplyProcessorOverride(int index, string? processors)
    {
        if (index < 0 || index >= _bindings.Count) throw new ArgumentOutOfRangeException(nameof(index));
        InputBinding b = _bindings[index];
        if (string.Equals(b.overrideProcessors, processors, StringComparison.Ordinal)) return;
        _bindings[index] = b with { overrideProcessors = string.IsNullOrEmpty(processors) ? null : processors };
        asset.TouchOverrides();
    }

    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        InputAction? found = _actions.FirstOrDefault(a => string.Equals(a.name, nameOrId, StringComparison.OrdinalIgnoreCase))
            ?? (Guid.TryParse(nameOrId.Trim('{', '}'), out Guid g) ? _actions.FirstOrDefault(a => a.id == g) : null);
        if (found is null && throwIfNotFound)
            throw new ArgumentException($"No action '{nameOrId}' in input map '{name}'", nameof(nameOrId));
        return found;
    }

    public bool Contains(InputAction action) => _actions.Contains(action);

    internal IReadOnlyList<InputBinding> BindingsOf(InputAction action)
    {
        var list = new List<InputBinding>();
        for (int i = 0; i < _bindings.Count; i++)
        {
            InputBinding b = _bindings[i];
            if (b.isPartOfComposite) continue;
            if (!string.Equals(b.action, action.name, StringComparison.OrdinalIgnoreCase)) continue;
            list.Add(b);
            for (int j = i + 1; b.isComposite && j < _bindings.Count && _bindings[j].isPartOfComposite; j++) list.Add(_bindings[j]);
        }
        return list;
    }

    public IEnumerator<InputAction> GetEnumerator() => _actions.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => name;
}
