/*
 * Decides which objects NrbfObjectIds treats as one: two string instances with equal text share an
 * id, while two lists with equal contents keep their own.
 */
using System.Runtime.CompilerServices;

namespace Cindervale.Engine.Serialization;

/// <summary>Strings by their text (ordinal), every other object by reference.</summary>
internal sealed class NrbfIdentityComparer : IEqualityComparer<object>
{
    public static readonly NrbfIdentityComparer Instance = new();

    public new bool Equals(object? x, object? y) =>
        x is string a && y is string b ? string.Equals(a, b, StringComparison.Ordinal) : ReferenceEquals(x, y);

    /// <summary>
    /// Follows Equals, as a dictionary requires: equal texts hash alike, and other objects hash by
    /// identity, whatever their contents.
    /// </summary>
    public int GetHashCode(object obj) => obj is string s ? s.GetHashCode() : RuntimeHelpers.GetHashCode(obj);
}
