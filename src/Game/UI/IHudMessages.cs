namespace Cindervale.Game.UI;

/// <summary>
/// What the HUD's neighbours do with the online message client on "Canvas": travel places the loaded
/// scene's messages, the attacks' debug key opens the writing panel, standing up closes it. The client implements it; the UI
/// folder never names that class, so it does not depend on the messages folder.
/// </summary>
public interface IHudMessages
{
    /// <summary>The client's object has been destroyed (the engine's flag of every component).</summary>
    bool IsDestroyed { get; }
    void SpawnMessages();
    void OpenCreationMessagePanel();
    void CloseCreationMessagePanel();
}
