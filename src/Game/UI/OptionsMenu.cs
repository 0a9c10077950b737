/*
 * Ties the sliders and dropdowns to the world's GameOptions in both directions. Awake registers
 * one setter per control through Listen or Fill; each setter writes its value into the options and
 * commits them. Refresh goes the other way, copying the options into the controls without raising
 * change events, so showing a value never commits it. A control left unassigned is skipped. A new
 * option needs a line in both Awake and Refresh, with the same mapping between index and value.
 */
using Cindervale.Engine;
using Cindervale.Game.Input;
using Cindervale.Engine.UI;

namespace Cindervale.Game.UI;

/// <summary>
/// The options screen: volumes, camera, display. Every change is put in force and kept at once. Opened from
/// the pause menu or the title screen; closing it shows the panel it was opened from again.
/// </summary>
public class OptionsMenu : ReturningMenuUI
{
    public Slider? masterVolume;
    public Slider? musicVolume;
    public Slider? effectsVolume;
    public Slider? mouseSensitivity;
    /// <summary>The stick's camera speed (a <c>CameraSpeedSlider</c>).</summary>
    public Slider? cameraSpeed;
    public Slider? fieldOfView;
    public Dropdown? invertY;
    public Dropdown? windowMode;
    public Dropdown? resolution;
    public Dropdown? vsync;
    public Dropdown? frameCap;
    public Slider? uiScale;
    public Dropdown? textSize;
    public Dropdown? subtitles;
    public Dropdown? highContrastHud;
    public Dropdown? cameraShake;
    public Slider? flashIntensity;
    public Dropdown? run;
    public Dropdown? lockOn;
    public Dropdown? bloodstains;

    /// <summary>
    /// Entry 1 is the true state, which both the setters (i == 1) and Refresh (? 1 : 0) rely on.
    /// </summary>
    private static readonly List<string> OffOn = new() { "Off", "On" };
    private static readonly List<string> HoldToggle = new() { "Hold", "Toggle" };

    private GameOptions Options => GameOptions.Of(gameObject.world);

    protected override void Awake()
    {
        Listen(masterVolume, (o, v) => o.masterVolume = v);
        Listen(musicVolume, (o, v) => o.musicVolume = v);
        Listen(effectsVolume, (o, v) => o.effectsVolume = v);
        Listen(mouseSensitivity, (o, v) => o.mouseSensitivity = v);
        Listen(cameraSpeed, (o, v) => o.cameraSpeed = v);
        Listen(fieldOfView, (o, v) => o.fieldOfView = v);
        Fill(invertY, OffOn, (o, i) => o.invertY = i == 1);
        // The chosen index is cast straight to the enum, so WindowMode's values must run 0, 1, 2
        // and so on without gaps.
        Fill(windowMode, Enum.GetNames<WindowMode>().ToList(), (o, i) => o.windowMode = (WindowMode)i);
        // The labels follow the order of OptionRanges.Resolutions, so one index picks the width
        // and height of the same entry.
        Fill(resolution, OptionRanges.Resolutions.Select(r => $"{r.width} × {r.height}").ToList(), (o, i) =>
        {
            o.windowWidth = OptionRanges.Resolutions[i].width;
            o.windowHeight = OptionRanges.Resolutions[i].height;
        });
        Fill(vsync, OffOn, (o, i) => o.vsync = i == 1);
        // A stored cap of 0 means no limit and gets words instead of "0 fps".
        Fill(frameCap, OptionRanges.FrameCaps.Select(c => c == 0 ? "No cap" : $"{c} fps").ToList(), (o, i) => o.frameCap = OptionRanges.FrameCaps[i]);
        Listen(uiScale, (o, v) => o.uiScale = OptionRanges.ClampUiScale(v));
        Fill(textSize, OptionRanges.TextSizeNames.ToList(), (o, i) => o.textSize = OptionRanges.TextSizes[i]);
        Fill(subtitles, OffOn, (o, i) => o.subtitles = i == 1);
        Fill(highContrastHud, OffOn, (o, i) => o.highContrastHud = i == 1);
        Fill(cameraShake, OffOn, (o, i) => o.cameraShake = i == 1);
        Listen(flashIntensity, (o, v) => o.flashIntensity = v);
        Fill(run, HoldToggle, (o, i) => o.toggleRun = i == 1);
        // The order is the reverse of HoldToggle because this flag is true for holding: index 1
        // must be "Hold" here.
        Fill(lockOn, new List<string> { "Toggle", "Hold" }, (o, i) => o.holdLockOn = i == 1);
        Fill(bloodstains, OffOn, (o, i) => o.bloodstains = i == 1);
        // Comes after every Fill, since filling clears the lists and the selected index needs its
        // entries in place.
        Refresh();
    }

    public override void OpenMenu()
    {
        Refresh();
        base.OpenMenu();
    }

    /// <summary>Shows the options in force, raising no change.</summary>
    public void Refresh()
    {
        GameOptions o = Options;
        masterVolume?.SetValueWithoutNotify(o.masterVolume);
        musicVolume?.SetValueWithoutNotify(o.musicVolume);
        effectsVolume?.SetValueWithoutNotify(o.effectsVolume);
        mouseSensitivity?.SetValueWithoutNotify(o.mouseSensitivity);
        cameraSpeed?.SetValueWithoutNotify(o.cameraSpeed);
        fieldOfView?.SetValueWithoutNotify(o.fieldOfView);
        invertY?.SetValueWithoutNotify(o.invertY ? 1 : 0);
        windowMode?.SetValueWithoutNotify((int)o.windowMode);
        // The stored window size need not match a listed one, so the nearest entry is shown; the
        // stored size stays as it is until the player picks.
        resolution?.SetValueWithoutNotify(OptionRanges.NearestResolution(o.windowWidth, o.windowHeight));
        vsync?.SetValueWithoutNotify(o.vsync ? 1 : 0);
        // IndexOf gives -1 for a cap that is not in the list; the first entry is shown then, and
        // the stored cap is left alone.
        int cap = Array.IndexOf(OptionRanges.FrameCaps, o.frameCap);
        frameCap?.SetValueWithoutNotify(cap < 0 ? 0 : cap);
        uiScale?.SetValueWithoutNotify(o.uiScale);
        textSize?.SetValueWithoutNotify(OptionRanges.NearestTextSize(o.textSize));
        subtitles?.SetValueWithoutNotify(o.subtitles ? 1 : 0);
        highContrastHud?.SetValueWithoutNotify(o.highContrastHud ? 1 : 0);
        cameraShake?.SetValueWithoutNotify(o.cameraShake ? 1 : 0);
        flashIntensity?.SetValueWithoutNotify(o.flashIntensity);
        run?.SetValueWithoutNotify(o.toggleRun ? 1 : 0);
        lockOn?.SetValueWithoutNotify(o.holdLockOn ? 1 : 0);
        bloodstains?.SetValueWithoutNotify(o.bloodstains ? 1 : 0);
    }

    private void Listen(Slider? slider, Action<GameOptions, float> set)
    {
        // The options are looked up when the slider moves, not when the listener is added.
        slider?.onValueChanged.AddListener(v =>
        {
            GameOptions o = Options;
            set(o, v);
            o.Commit();
        });
    }

    private void Fill(Dropdown? dropdown, List<string> choices, Action<GameOptions, int> set)
    {
        if (dropdown is null) return;
        dropdown.ClearOptions();
        dropdown.AddOptions(choices);
        dropdown.onValueChanged.AddListener(i =>
        {
            // Guards the setters that index into OptionRanges: with three choices only 0 to 2 get
            // through, and anything else changes and commits nothing.
            if (i < 0 || i >= choices.Count) return;
            GameOptions o = Options;
            set(o, i);
            o.Commit();
        });
    }
}
