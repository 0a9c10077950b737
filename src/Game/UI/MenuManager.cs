using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Common;

namespace Cindervale.Game.UI;

/// <summary>
/// The title screen: the opening (studio logo, credit line, title, prompt), the choice of continue or
/// new game, and the hand-over to the first game scene behind an item card. Only alpha tweens; no
/// per-frame logic.
/// </summary>
public class MenuManager : Behaviour
{
    /// <summary>Length of each step of the opening; eleven of them.</summary>
    public const float STEP = 1f;
    public const int FIRST_GAME_SCENE = 1;

    public Image? tessaryLogo;
    public Image? tessaryBackground;
    public Text? tessaryText1;
    public Text? tessaryText2;
    public Text? larkmoorText;
    public Text? cindervaleTitleText;
    public Text? pressEnterText;
    public Text? ccText;
    public Text? versionText;
    public GameObject? startButton;
    public GameObject? selectionPanel;
    public GameObject? continueButton;
    public GameObject? pressEnterButton;
    public Button? continueBtn;
    public Button? newGameBtn;
    public ItemDescriptionTransition? transition;
    public AudioSource? music;

    private bool _leaving;

    protected override void Start()
    {
        if (versionText is not null) versionText.text = "v" + Application.version;

        Sequence s = Tweens.Sequence(gameObject.world);
        s.Append(Fade(tessaryBackground, 1f).OnStart(LogoTessaryOn));
        s.Append(Fade(tessaryBackground, 1f));
        s.Append(Fade(tessaryBackground, 0f).OnStart(LogoTessaryOff));
        s.Append(Fade(tessaryBackground, 0f));
        s.Append(Fade(larkmoorText, 1f));
        s.Append(Fade(larkmoorText, 1f));
        s.Append(Fade(larkmoorText, 0f));
        s.Append(Fade(larkmoorText, 0f));
        s.Append(Fade(cindervaleTitleText, 1f));
        s.Append(Fade(cindervaleTitleText, 1f));
        s.Append(Fade(pressEnterText, 1f).OnStart(SubText));
        s.OnComplete(EnablePlayButton);
        s.SetTarget(this);
    }

    public void EnablePlayButton()
    {
        if (startButton is null) return;
        startButton.SetActive(true);
        // Selected so that the prompt's button answers the submit key and the pad as well as a click.
        startButton.GetComponentInChildren<Button>()?.Select();
    }

    public void LogoTessaryOn() => FadeAll(1f, tessaryLogo, tessaryText1, tessaryText2);

    public void LogoTessaryOff() => FadeAll(0f, tessaryLogo, tessaryText1, tessaryText2);

    public void SubText() => FadeAll(1f, ccText, versionText);

    /// <summary>Bound to the start button.</summary>
    public void EnableSelectionPanel()
    {
        if (selectionPanel is not null) selectionPanel.SetActive(true);
        if (pressEnterButton is not null) pressEnterButton.SetActive(false);
        // The prompt has done its job; left up it shows between the choices.
        if (pressEnterText is not null) pressEnterText.enabled = false;
        if (SaveKeeping.Keeper.Exists(gameObject.world))
        {
            continueBtn?.Select();
        }
        else
        {
            if (continueButton is not null) continueButton.SetActive(false);
            newGameBtn?.Select();
        }
    }

    /// <summary>Bound to continue: the game scene's player reads the save as it is.</summary>
    public void StartGame()
    {
        // Leaving is final; a second press while the card shows must not stack another hand-over.
        if (_leaving) return;
        _leaving = true;
        if (selectionPanel is not null) selectionPanel.SetActive(false);
        if (startButton is not null) startButton.SetActive(false);

        Sequence s = Tweens.Sequence(gameObject.world);
        s.Append(Fade(cindervaleTitleText, 0f).OnStart(MenuFadeOut).OnComplete(StartTransition));
        s.AppendInterval(6f);
        s.OnComplete(ChangeScene);
        s.SetTarget(this);
    }

    /// <summary>Bound to new game: the old save goes first, so the new player starts from the level data.</summary>
    public void StartNewGame()
    {
        if (_leaving) return;
        SaveKeeping.Keeper.Delete(gameObject.world);
        StartGame();
    }

    public void MenuFadeOut() => FadeAll(0f, pressEnterText, ccText, versionText);

    public void StartTransition()
    {
        music?.FadeVolume(0f, STEP);
        transition?.Transition();
    }

    public void ChangeScene() => SceneManager.LoadScene(FIRST_GAME_SCENE);

    /// <summary>Bound to the exit button.</summary>
    public void ExitGame() => gameObject.world.RequestQuit();

    /// <summary>A missing widget still takes its second on the timeline, so the steps keep their times.</summary>
    private static Tween Fade(Graphic? g, float alpha) =>
        g is not null ? g.FadeTo(alpha, STEP) : Tweens.To(() => 0f, _ => { }, 0f, STEP);

    private static void FadeAll(float alpha, params Graphic?[] widgets)
    {
        foreach (Graphic? g in widgets) g?.FadeTo(alpha, STEP);
    }
}
