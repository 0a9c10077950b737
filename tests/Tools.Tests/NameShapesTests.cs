using Cindervale.NameFix;

namespace Cindervale.Tools.Tests;

public class NameShapesTests
{
    private static readonly Snippet Code = new("""
        using System;
        public interface Thing { }
        public interface IReady { }
        public class waterAnim { }
        public class Holder
        {
            private int count;
            private static int s_close;
            private readonly int ClimbingKeyHash = 1;
            private object m_ScrollRect = new();
            private protected int Shared;
            private const float groundedDelay = 0.2f;
            private static readonly object cache = new();
            public static readonly object Everyone = new();
            public int Count;
            public readonly int HP = 1;
            internal object UIRoot = new();
            protected int _hidden;
            public int _footsteps;
            public void doIt(int Extra)
            {
                const string json = "";
                int Local = Extra + json.Length;
                int helper() => Local;
                Func<int, int> f = Lambda => Lambda;
            }
        }
        """);

    /// <summary>What the rename tool calls each name: the shape .editorconfig's rules give its symbol.</summary>
    [Theory]
    [InlineData("count", "_count")]                   // private field
    [InlineData("s_close", "_close")]                 // private static field: the old s_ mark goes
    [InlineData("ClimbingKeyHash", "_climbingKeyHash")] // private readonly field
    [InlineData("m_ScrollRect", "_scrollRect")]       // the old m_ mark goes, the word stays
    [InlineData("Shared", "_shared")]                 // private protected is private
    [InlineData("groundedDelay", "GroundedDelay")]    // constant
    [InlineData("cache", "Cache")]                    // static readonly, even private
    [InlineData("Count", "count")]                    // public field: level data shape
    [InlineData("HP", "hp")]                          // an all-capitals word is one word
    [InlineData("UIRoot", "uiRoot")]                  // a leading capital run is one word
    [InlineData("_hidden", "hidden")]                 // protected is visible: no prefix
    [InlineData("_footsteps", "footsteps")]
    [InlineData("Thing", "IThing")]
    [InlineData("IReady", "IReady")]
    [InlineData("waterAnim", "WaterAnim")]
    [InlineData("doIt", "DoIt")]
    [InlineData("helper", "Helper")]                  // local function
    [InlineData("Extra", "extra")]                    // parameter
    [InlineData("json", "Json")]                      // local constant
    [InlineData("Local", "local")]
    [InlineData("Lambda", "lambda")]                  // lambda parameter
    public void Each_symbol_gets_the_name_of_its_shape(string name, string expected)
    {
        Microsoft.CodeAnalysis.ISymbol symbol = Code.Declared(name);
        NameShape? shape = NameShapes.Of(symbol);
        Assert.NotNull(shape);
        Assert.Equal(expected, NameShapes.Apply(shape.Value, name));
    }

    [Fact]
    public void A_name_already_in_shape_is_kept_and_a_name_of_marks_only_is_left()
    {
        Assert.Equal("Everyone", NameShapes.Apply(NameShapes.Of(Code.Declared("Everyone"))!.Value, "Everyone"));
        Assert.Equal("_world", NameShapes.Apply(NameShape.UnderscoreCamel, "_world"));
        Assert.Equal("__", NameShapes.Apply(NameShape.UnderscoreCamel, "__"));
    }
}
