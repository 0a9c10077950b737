using Microsoft.CodeAnalysis;

namespace Cindervale.NameFix;

/// <summary>
/// Which shape the naming rules give a symbol, and the name of that shape made from a name: the same
/// rules as .editorconfig's, so that a renamed symbol satisfies the build.
/// </summary>
internal static class NameShapes
{
    public static NameShape? Of(ISymbol symbol) => symbol switch
    {
        IFieldSymbol { IsConst: true } => NameShape.Pascal,
        IFieldSymbol { IsStatic: true, IsReadOnly: true } => NameShape.Pascal,
        IFieldSymbol f when f.DeclaredAccessibility is Accessibility.Private or Accessibility.ProtectedAndInternal => NameShape.UnderscoreCamel,
        IFieldSymbol => NameShape.Camel,
        ILocalSymbol { IsConst: true } => NameShape.Pascal,
        ILocalSymbol or IParameterSymbol => NameShape.Camel,
        IMethodSymbol => NameShape.Pascal,
        INamedTypeSymbol { TypeKind: TypeKind.Interface } => NameShape.Interface,
        INamedTypeSymbol => NameShape.Pascal,
        _ => null,
    };

    /// <summary>The name in the given shape, keeping its words: "m_Value" as a private field is "_value".</summary>
    public static string Apply(NameShape shape, string name)
    {
        string words = Words(name);
        if (words.Length == 0) return name;
        return shape switch
        {
            NameShape.Camel => Camel(words),
            NameShape.UnderscoreCamel => "_" + Camel(words),
            NameShape.Pascal => Pascal(words),
            NameShape.Interface => words.Length > 1 && words[0] == 'I' && char.IsUpper(words[1]) ? words : "I" + Pascal(words),
            _ => name,
        };
    }

    /// <summary>The name without the prefixes that mark where a field lives (_, m_, s_).</summary>
    private static string Words(string name)
    {
        string words = name.TrimStart('_');
        if (words.Length > 2 && words[1] == '_' && words[0] is 'm' or 's') words = words[2..].TrimStart('_');
        return words;
    }

    /// <summary>A leading capital run is one word: "UIRoot" is "uiRoot", "HP" is "hp".</summary>
    private static string Camel(string words)
    {
        int run = 0;
        while (run < words.Length && char.IsUpper(words[run])) run++;
        if (run == 0) return words;
        int lower = run == words.Length || run == 1 ? run : run - 1;
        return words[..lower].ToLowerInvariant() + words[lower..];
    }

    private static string Pascal(string words) => char.ToUpperInvariant(words[0]) + words[1..];
}
