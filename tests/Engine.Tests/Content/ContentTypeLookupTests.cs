/*
 * Checks how ContentTypes turns a type name from a level file into a class. The rows in Names use
 * the small classes declared here, in three namespaces, so that names can be unique, ambiguous,
 * abstract or of the wrong base type. A lookup yields either a type or a reason, never both.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Content
{
    /// <summary>Type names in level files: short, full and nested names, ambiguity, and classes levels may not name.</summary>
    public class ContentTypeLookupTests
    {
        /// <summary>
        /// Found by its short name or by its full name, where a plus sign joins it to the outer
        /// class.
        /// </summary>
        public sealed class NestedProbe : Component { }

        public static TheoryData<string, bool, Type?, string?> Names => new()
        {
            { "NestedProbe", false, typeof(NestedProbe), null },
            { "Cindervale.Engine.Tests.Content.ContentTypeLookupTests+NestedProbe", false, typeof(NestedProbe), null },
            { "Cindervale.Engine.Tests.Content.LookupA.TwinProbe", false, typeof(LookupA.TwinProbe), null },
            { "Transform", false, typeof(Transform), null },
            { "LookupAsset", true, typeof(LookupA.LookupAsset), null },
            { "TwinProbe", false, null,
                "type name 'TwinProbe' is ambiguous (Cindervale.Engine.Tests.Content.LookupA.TwinProbe, Cindervale.Engine.Tests.Content.LookupB.TwinProbe); use the full name" },
            { "LookupAsset", false, null, "'LookupAsset' is not a component type" },
            { "NestedProbe", true, null, "'NestedProbe' is not a ScriptableObject type" },
            { "AbstractProbe", false, null, "unknown component type 'AbstractProbe'" },
            { "ContentTypeLookupTests", false, null, "unknown component type 'ContentTypeLookupTests'" },
            { "Nope", true, null, "unknown ScriptableObject type 'Nope'" },
        };

        [Theory]
        [MemberData(nameof(Names))]
        public void ANameFindsTheOneClassLevelsMayUseOrSaysWhyNot(string name, bool asset, Type? expected, string? error)
        {
            var types = new ContentTypes();
            // Only the test assembly is added, yet Transform is found as well.
            types.Add(new[] { typeof(ContentTypeLookupTests).Assembly });
            Type baseType = asset ? typeof(ScriptableObject) : typeof(Component);
            // Twice: the second answer comes from the remembered lookup.
            for (int i = 0; i < 2; i++)
            {
                // The error is compared on both rounds, so a remembered failure must keep its
                // reason.
                Assert.Equal(expected, types.Find(name, baseType, out string? why));
                Assert.Equal(error, why);
            }
        }
    }

    /// <summary>
    /// Abstract, so it cannot be created; the lookup reports it as unknown, not as the wrong kind.
    /// </summary>
    public abstract class AbstractProbe : Component { }
}

namespace Cindervale.Engine.Tests.Content.LookupA
{
    /// <summary>
    /// Shares its short name with the class in LookupB, so only the full name selects it.
    /// </summary>
    public sealed class TwinProbe : Component { }

    public sealed class LookupAsset : ScriptableObject { }
}

namespace Cindervale.Engine.Tests.Content.LookupB
{
    public sealed class TwinProbe : Component { }
}
