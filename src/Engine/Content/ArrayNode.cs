/*
 * Holds the item nodes of a sequence and makes the container only in Build, which builds the items
 * in order with the caller's context and returns a new array or list each time.
 */
namespace Cindervale.Engine;

/// <summary>An array or a List&lt;T&gt;.</summary>
internal sealed class ArrayNode : ValueNode
{
    private readonly Type _type;
    private readonly Type _element;
    private readonly ValueNode[] _items;

    public ArrayNode(Type type, Type element, ValueNode[] items)
    {
        _type = type;
        _element = element;
        _items = items;
    }

    public override object? Build(BuildContext ctx)
    {
        if (_type.IsArray)
        {
            var array = Array.CreateInstance(_element, _items.Length);
            for (int i = 0; i < _items.Length; i++) array.SetValue(_items[i].Build(ctx), i);
            return array;
        }
        // Adding through the non-generic IList avoids reflection per item; List<T> throws on an
        // item of the wrong type.
        var list = (System.Collections.IList)Activator.CreateInstance(_type)!;
        foreach (ValueNode item in _items) list.Add(item.Build(ctx));
        return list;
    }
}
