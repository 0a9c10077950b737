using System.Collections;

namespace Cindervale.Engine;

/// <summary>
/// A set of action maps and control schemes, read from JSON text (<see cref="FromJson"/>). The binding
/// mask and the device list restrict which bindings are live; left unset, every binding is.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private static int _nextSequence;

    private readonly List<InputActionMap> _maps;
    private readonly List<InputControlScheme> _schemes;
    private InputBinding? _bindingMask;
    private IReadOnlyList<InputDevice>? _devices;

    internal InputActionAsset(string name, List<InputActionMap> maps, List<InputControlScheme> schemes, World? world)
    {
        this.name = name;
        this.world = world;
        _maps = maps;
        _schemes = schemes;
        sequence = Interlocked.Increment(ref _nextSequence);
        for (int i = 0; i < maps.Count; i++)
        {
            maps[i].asset = this;
            maps[i].indexInAsset = i;
        }
    }

    /// <summary>Reads an asset from its JSON text; malformed text or a broken structure is a <see cref="FormatException"/>.</summary>
    /// <remarks>The asset's actions read the devices of the world current now (the world of the component reading it).</remarks>
    public static InputActionAsset FromJson(string json) => InputActionAssetJson.Read(json, World.CurrentOrNull);

    /// <summary>Reads an asset whose actions read the given world's devices.</summary>
    public static InputActionAsset FromJson(string json, World world) => InputActionAssetJson.Read(json, world);

    /// <summary>
    /// The world whose devices the actions read and whose input phase updates them, whichever world is
    /// current when they are switched on; null for an asset read with no world, which takes the current one.
    /// </summary>
    public World? world { get; }

    public string name { get; }
    internal int sequence { get; }
    internal int maskVersion { get; private set; }
    /// <summary>Grows with every binding override put on or taken off; enabled actions resolve again in their next update.</summary>
    internal int overrideVersion { get; private set; }
    public bool disposed { get; private set; }

    public IReadOnlyList<InputActionMap> actionMaps => _maps;
    public IReadOnlyList<InputControlScheme> controlSchemes => _schemes;

    /// <summary>All bindings of all maps, map by map.</summary>
    public IEnumerable<InputBinding> bindings => _maps.SelectMany(m => m.bindings);

    public InputBinding? bindingMask
    {
        get => _bindingMask;
        set { _bindingMask = value; Touch(); }
    }

    public IReadOnlyList<InputDevice>? devices
    {
        get => _devices;
        set { _devices = value?.ToArray(); Touch(); }
    }

    internal void Touch() => maskVersion++;

    internal void TouchOverrides() => overrideVersion++;

    internal bool PassesMasks(InputActionMap map, InputBinding binding) =>
        (_bindingMask is not { } a || a.Matches(binding)) && (map.bindingMask is not { } m || m.Matches(binding));

    public bool enabled => _maps.Any(m => m.enabled);

    public void Enable() { foreach (InputActionMap m in _maps) m.Enable(); }
    public void Disable() { foreach (InputActionMap m in _maps) m.Disable(); }

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        InputActionMap? found = _maps.FirstOrDefault(m => string.Equals(m.name, nameOrId, StringComparison.OrdinalIgnoreCase))
            ?? (Guid.TryParse(nameOrId.Trim('{', '}'), out Guid g) ? _maps.FirstOrDefault(m => m.id == g) : null);
        if (found is null && throwIfNotFound)
            throw new ArgumentException($"No input map '{nameOrId}' in '{name}'", nameof(nameOrId));
        return found;
    }

    /// <summary>"Map/Action", an action name (first map that has it) or an action id.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        InputAction? found = null;
        int slash = nameOrId.IndexOf('/');
        if (slash > 0)
            found = FindActionMap(nameOrId.Substring(0, slash))?.FindAction(nameOrId.Substring(slash + 1));
        else
            foreach (InputActionMap m in _maps)
                if ((found = m.FindAction(nameOrId)) is not null) break;
        if (found is null && throwIfNotFound)
            throw new ArgumentException($"No action '{nameOrId}' in '{name}'", nameof(nameOrId));
        return found;
    }

    /// <summary>The index, within its action's bindings, of the first binding that matches the mask; -1 if none.</summary>
    public int FindBinding(InputBinding mask, out InputAction? action)
    {
        foreach (InputActionMap m in _maps)
            foreach (InputAction a in m.actions)
            {
                IReadOnlyList<InputBinding> list = a.bindings;
                for (int i = 0; i < list.Count; i++)
                    if (mask.Matches(list[i])) { action = a; return i; }
            }
        action = null;
        return -1;
    }

    public int FindControlSchemeIndex(string schemeName)
    {
        for (int i = 0; i < _schemes.Count; i++)
            if (string.Equals(_schemes[i].name, schemeName, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public InputControlScheme? FindControlScheme(string schemeName)
    {
        int i = FindControlSchemeIndex(schemeName);
        return i < 0 ? null : _schemes[i];
    }

    public bool Contains(InputAction action) => _maps.Any(m => m.Contains(action));

    public IEnumerator<InputAction> GetEnumerator() => _maps.SelectMany(m => m.actions).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Disables every action; the asset cannot be enabled again.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Disable();
        disposed = true;
    }

    internal void ThrowIfDisposed()
    {
        if (disposed) throw new ObjectDisposedException(name, $"Input asset '{name}' was disposed");
    }

    public override string ToString() => name;
}
