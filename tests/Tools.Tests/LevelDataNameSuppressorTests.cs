/*
 * Runs a suppressor beside an analyzer over a compiled snippet and compares which field
 * diagnostics come back suppressed, so a change to how it matches the attribute shows up by field
 * name.
 */
using System.Collections.Immutable;
using Cindervale.NamingRules;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Cindervale.Tools.Tests;

public class LevelDataNameSuppressorTests
{
    [Fact]
    public async Task Only_fields_marked_with_the_engines_level_data_attribute_keep_their_names()
    {
        // Both attributes share a simple name, so matching without the namespace would also
        // suppress impostor. One attribute list covers m_Value and other, so both must be
        // suppressed.
        var code = new Snippet("""
            namespace Cindervale.Engine { public sealed class LevelDataAttribute : System.Attribute { } }
            namespace Elsewhere { public sealed class LevelDataAttribute : System.Attribute { } }
            public class Lift
            {
                [Cindervale.Engine.LevelData] private float speed;
                [Cindervale.Engine.LevelData] private int m_Value, other;
                private int plain;
                [Elsewhere.LevelData] private int impostor;
                [System.NonSerialized] private int flagged;
            }
            """);
        // Suppressed diagnostics are dropped from the results unless reportSuppressedDiagnostics
        // is true, which would leave the first assertion an empty list.
        CompilationWithAnalyzers run = code.Compilation.WithAnalyzers(
            ImmutableArray.Create<DiagnosticAnalyzer>(new EveryFieldNamed(), new LevelDataNameSuppressor()),
            new CompilationWithAnalyzersOptions(new AnalyzerOptions(ImmutableArray<AdditionalText>.Empty), onAnalyzerException: null, concurrentAnalysis: false,
                logAnalyzerExecutionTime: false, reportSuppressedDiagnostics: true));

        ImmutableArray<Diagnostic> found = await run.GetAnalyzerDiagnosticsAsync();

        // Sorted because diagnostics come in no promised order; the expected arrays are
        // alphabetical to match.
        string[] Names(bool suppressed) => found.Where(d => d.IsSuppressed == suppressed).Select(d => d.GetMessage()).Order().ToArray();
        Assert.Equal(["m_Value", "other", "speed"], Names(suppressed: true));
        Assert.Equal(["flagged", "impostor", "plain"], Names(suppressed: false));
    }
}
