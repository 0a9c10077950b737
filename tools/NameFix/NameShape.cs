namespace Cindervale.NameFix;

/// <summary>The shapes the naming rules of .editorconfig ask for.</summary>
internal enum NameShape
{
    /// <summary>camelCase: parameters, locals, and fields the rest of the code sees (level data).</summary>
    Camel,
    /// <summary>_camelCase: private and private protected fields.</summary>
    UnderscoreCamel,
    /// <summary>PascalCase: types, methods, constants, static readonly fields.</summary>
    Pascal,
    /// <summary>IPascalCase: interfaces.</summary>
    Interface,
}
