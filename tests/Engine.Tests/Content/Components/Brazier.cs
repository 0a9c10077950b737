/*
 * Gives tests a component that is reachable through the IWarmth interface.
 */
namespace Cindervale.Engine.Tests.Content;

public sealed class Brazier : Behaviour, IWarmth
{
    public float heat;

    float IWarmth.Heat => heat;
}
