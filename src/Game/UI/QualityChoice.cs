using Cindervale.Engine;

namespace Cindervale.Game.UI;

/// <summary>
/// Told of every quality level the player chooses in this world; the executable listens to keep the
/// choice in its settings (the chooser lives in a template the executable does not build).
/// </summary>
public sealed class QualityChoice : EngineSystem
{
    public Action<int>? chosen;

    public static QualityChoice Of(World world) => world.GetSystem<QualityChoice>();
}
