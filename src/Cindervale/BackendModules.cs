using Cindervale.Engine.RaylibBackend;

namespace Cindervale;

/// <summary>The backend modules (audio, input, UI painter) the window runs with, named here rather than discovered.</summary>
public static class BackendModules
{
    public static IReadOnlyList<IBackendModule> Create(GameSettings settings)
    {
        var modules = new List<IBackendModule>();
        modules.Add(new RaylibAudioModule());
        modules.Add(new RaylibInputModule());
        modules.Add(new RaylibUiModule());
        return modules;
    }
}
