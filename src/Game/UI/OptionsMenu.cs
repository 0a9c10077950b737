/*
 * Binds the sliders and dropdowns to the world's GameOptions in both directions. Awake gives each
 * widget a listener that writes its option and calls Commit, which applies everything and raises
 * changed; Refresh copies the options back into the widgets without notifying. Awake ends with
 * Refresh and OpenMenu repeats it, so values changed elsewhere show on the next opening. A widget
 * left null is skipped.
 */
using Cindervale.Engine;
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

    private static readonly List<string> OffOn = new() { "Off", "On" };

    private GameOptions Options => GameOptions.Of(World.Current);

    protected override void Awake()
    {
        Listen(masterVolume, (o, v) => o.masterVolume = v);
        Listen(musicVolume, (o, v) => o.musicVolume = v);
        Listen(effectsVolume, (o, v) => o.effectsVolume = v);
        Listen(mouseSensitivity, (o, v) => o.mouseSensitivity = v);
        Listen(cameraSpeed, (o, v) => o.cameraSpeed = v);
        Listen(fieldOfView, (o, v) => o.fieldOfView = v);
        Fill(invertY, OffOn, (o, i) => o.invertY = i == 1);
        // The entry's index is cast straight to the enum, so this needs WindowMode's values to run
        // 0, 1, 2 and so on without gaps.
        Fill(windowMode, Enum.GetNames<WindowMode>().ToList(), (o, i) => o.windowMode = (WindowMode)i);
        Fill(resolution, OptionRanges.Resolutions.Select(r => $"{r.width} × {r.height}").ToList(), (o, i) =>
        {
            o.windowWidth = OptionRanges.Resolutions[i].width;
            o.windowHeight = OptionRanges.Resolutions[i].height;
        });
        Fill(vsync, OffOn, (o, i) => o.vsync = i == 1);
        Fill(frameCap, OptionRanges.FrameCaps.Select(c => c == 0 ? "No cap" : $"{c} fps").ToList(), (o, i) => o.frameCap = OptionRanges.FrameCaps[i]);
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
        // A size that is not offered shows its nearest entry: 1300 × 700 is 800 from 1280 × 720 in
        // squared distance and 8980 from 1366 × 768, so index 1. The stored size stays as it is.
        resolution?.SetValueWithoutNotify(OptionRanges.NearestResolution(o.windowWidth, o.windowHeight));
        vsync?.SetValueWithoutNotify(o.vsync ? 1 : 0);
        // IndexOf gives -1 for a cap outside the list, such as 75, and the dropdown then rests on
        // entry 0; the option itself is not written.
        int cap = Array.IndexOf(OptionRanges.FrameCaps, o.frameCap);
        frameCap?.SetValueWithoutNotify(cap < 0 ? 0 : cap);
    }

    /// <summary>
    /// The options are looked up at each change, not captured when the listener is added.
    /// </summary>
    private void Listen(Slider? slider, Action<GameOptions, float> set)
    {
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
            // The index goes straight into Resolutions and FrameCaps, so one outside the choices
            // is dropped before set can read past them.
            if (i < 0 || i >= choices.Count) return;
            GameOptions o = Options;
            set(o, i);
            o.Commit();
        });
    }
}
