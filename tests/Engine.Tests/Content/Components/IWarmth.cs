namespace Cindervale.Engine.Tests.Content;

/// <summary>What a level field can ask of a component without naming its class.</summary>
public interface IWarmth
{
    float Heat { get; }
}
