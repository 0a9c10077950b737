using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Input;
using Cindervale.Game.Data;
using Cindervale.Game.Player;
using Cindervale.Game.UI;

namespace Cindervale.Game.Progression;

/// <summary>
/// A talking character: each interaction shows the next line on the HUD with a spoken sound, the one
/// after the last line closes the conversation, and walking away closes it too.
/// </summary>
public class Dialog : Interactible
{
    /// <summary>How far beyond the collider's radius the player may walk before the conversation closes.</summary>
    public const float LeaveSlack = 2f;
    private static readonly int TalkKeyHash = Animator.StringToHash("Talk");

    [LevelData] private ScriptableDialogData? dialogData;
    [LevelData] private AudioClip[] talkClips = Array.Empty<AudioClip>();
    private PlayerController? pc;
    private UIManager? ui;
    private AudioSource? audioSource;
    private SphereCollider? sphereCollider;
    private Animator? anim;
    private bool inDialog;
    private int currentDialogIndex;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        sphereCollider = GetComponent<SphereCollider>();
        anim = GetComponentInChildren<Animator>();
        pc = GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<PlayerController>();
        ui = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>();
    }

    public override string InteractionInfo() => "Talk";

    public override void Interact()
    {
        string[] lines = dialogData?.dialogLines ?? Array.Empty<string>();
        if (lines.Length == 0)
        {
            Debug.Log($"{name}: the dialog has no lines");
            return;
        }
        if (!inDialog)
        {
            currentDialogIndex = 0;
            UpdateText(lines);
            inDialog = true;
            PlayRandomClip();
        }
        else if (currentDialogIndex >= lines.Length - 1)
        {
            CloseDialog();
        }
        else
        {
            currentDialogIndex++;
            UpdateText(lines);
            PlayRandomClip();
        }
    }

    protected override void Update()
    {
        if (!inDialog || pc is null || sphereCollider is null) return;
        if (Vector3.Distance(transform.position, pc.transform.position) > sphereCollider.radius + LeaveSlack) CloseDialog();
    }

    private void CloseDialog()
    {
        inDialog = false;
        if (ui?.DialogText is { } text) text.text = "";
    }

    private void UpdateText(string[] lines)
    {
        if (ui?.DialogText is { } text)
            text.text = SubtitleLine.Format(dialogData?.speakerName, lines[currentDialogIndex], GameOptions.Of(gameObject.world).subtitles);
    }

    /// <summary>Each spoken line comes with the figure's talking gesture (when it has a model that can make one).</summary>
    private void PlayRandomClip()
    {
        anim?.SetTrigger(TalkKeyHash);
        if (talkClips.Length == 0 || audioSource is null) return;
        audioSource.PlayOneShot(talkClips[Cindervale.Engine.Random.Range(0, talkClips.Length)], 1f);
    }
}
