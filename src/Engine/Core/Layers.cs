/*
 * Maps layer numbers 0 to 31 to names and back through a fixed array that starts with five names
 * filled in.
 */
namespace Cindervale.Engine;

/// <summary>The 32 named physics layers of a world. Unnamed layers have the empty name.</summary>
public sealed class Layers
{
    private readonly string[] _names = new string[32];

    public Layers()
    {
        Array.Fill(_names, "");
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public static Layers Current => World.Current.Layers;

    public void Define(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "A layer is 0..31");
        _names[layer] = name;
    }

    public int NameToLayer(string name)
    {
        // The lowest number wins if two layers share a name. An empty name gives -1, although it
        // is what unnamed layers hold.
        for (int i = 0; i < 32; i++) if (_names[i] == name && name.Length > 0) return i;
        return -1;
    }

    public string LayerToName(int layer) => layer >= 0 && layer < 32 ? _names[layer] : "";
    public IReadOnlyList<string> Names => _names;
}
