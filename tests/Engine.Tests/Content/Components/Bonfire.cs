/*
 * Holds values that scene overrides change and references that templates must rewire.
 */
namespace Cindervale.Engine.Tests.Content;

public sealed class Bonfire : Behaviour
{
    public string bonfireName = "";
    public bool lit;
    public Glow? flame;
    public GameObject? self;
    public GameObject? keeper;
}
