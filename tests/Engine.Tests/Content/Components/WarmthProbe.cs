namespace Cindervale.Engine.Tests.Content;

/// <summary>Level fields typed by an interface: one, and a list.</summary>
public sealed class WarmthProbe : Behaviour
{
    public IWarmth? source;
    public IWarmth[] sources = Array.Empty<IWarmth>();
}
