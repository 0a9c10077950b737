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
    private PlayerController? _pc;
    private UIManager? _ui;
    private AudioSource? _audioSource;
    private SphereCollider? _sphereCollider;
    private Animator? _anim;
    private bool _inDialog;
    private int _currentDialogIndex;

    protected override void Start()
    {
        _audioSource = GetComponent<AudioSource>();
        _sphereCollider = GetComponent<SphereCollider>();
        _anim = GetComponentInChildren<Animator>();
        _pc = GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<PlayerController>();
        _ui = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>();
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
        if (!_inDialog)
        {
            _currentDialogIndex = 0;
            UpdateText(lines);
            _inDialog = true;
            PlayRandomClip();
        }
        else if (_currentDialogIndex >= lines.Length - 1)
        {
            CloseDialog();
        }
        else
        {
            _currentDialogIndex++;
            UpdateText(lines);
            PlayRandomClip();
        }
    }

    protected override void Update()
    {
        if (!_inDialog || _pc is null || _sphereCollider is null) return;
        if (Vector3.Distance(transform.position, _pc.transform.position) > _sphereCollider.radius + LeaveSlack) CloseDialog();
    }

    private void CloseDialog()
    {
        _inDialog = false;
        if (_ui?.DialogText is { } text) text.text = "";
    }

    private void UpdateText(string[] lines)
    {
        if (_ui?.DialogText is { } text)
            text.text = SubtitleLine.Format(dialogData?.speakerName, lines[_currentDialogIndex], GameOptions.Of(gameObject.world).subtitles);
    }

    /// <summary>Each spoken line comes with the figure's talking gesture (when it has a model that can make one).</summary>
    private void PlayRandomClip()
    {
        _anim?.SetTrigger(TalkKeyHash);
        if (talkClips.Length == 0 || _audioSource is null) return;
        _audioSource.PlayOneShot(talkClips[Cindervale.Engine.Random.Range(0, talkClips.Length)], 1f);
    }
}
