namespace Cindervale.MessageService.Phrases;

/// <summary>
/// The two phrase tables every copy of the game holds in the same order. A message travels as two
/// indices into them, so the order is part of the protocol: append only, never reorder or edit.
/// </summary>
public static class MessagePhrases
{
    /// <summary>Marks where the word goes in a template.</summary>
    public const string WORD_MARK = "****";

    public static readonly string[] TEMPLATES =
    [
        "**** ahead",
        "No **** ahead",
        "**** required ahead",
        "be wary of ****",
        "try ****",
        "Could this be a ****?",
        "If only I had a ****...",
        "vision of ****...",
        "Time for ****",
        "****",
        "****!",
        "****?",
        "****...",
        "Huh, It's a ****...",
        "praise the ****!",
        "Let there be ****",
        "Ahh, ****...",
    ];

    public static readonly string[] WORDS =
    [
        "enemy",
        "monster",
        "friend",
        "champion",
        "bonfire",
        "treasure",
        "item",
        "illusion",
        "ambush",
        "pure luck",
        "hole",
        "hidden path",
        "illusory wall",
        "gorgeous view",
        "secret",
        "joy",
        "agony",
        "despair",
        "revenge",
        "regret",
        "good luck",
        "I did it!",
        "here!",
        "not here!",
        "lonely...",
        "don't you dare!",
        "do it!",
        "now the real fight begins",
        "help me...",
        "impossible...",
        "seems familiar...",
        "praise the Sun!",
        "may the flames guide thee",
        "Hello there!",
    ];

    public static bool IsTemplateIndex(int index) => index >= 0 && index < TEMPLATES.Length;

    public static bool IsWordIndex(int index) => index >= 0 && index < WORDS.Length;

    /// <summary>The shown text of a message, or null when either index lies outside its table.</summary>
    public static string? Text(int templateIndex, int wordIndex)
    {
        if (!IsTemplateIndex(templateIndex) || !IsWordIndex(wordIndex))
            return null;
        return TEMPLATES[templateIndex].Replace(WORD_MARK, WORDS[wordIndex], StringComparison.Ordinal);
    }
}
