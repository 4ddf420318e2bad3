using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// The settings card's two volume sliders, effects and music, 0 to 100 %. They show the audio service's volumes
/// each time the card opens; dragging sets the volume as it goes (the music is heard at once) and the release keeps
/// it, with the button's tick on the effects slider so the new loudness is heard. With the card open, the arrow
/// keys and the pad's d-pad work them too: up and down pick a slider (the first press picks the effects one), left
/// and right move it by <see cref="KeyStepPercent"/>, kept at each step. The on/off switches are left as they are:
/// 0 % is quiet, not off. Runs in Update, on the main thread.
/// </summary>
public sealed class UiVolumeSlidersComponent : Component
{
    /// <summary>Percent one key press moves a slider by.</summary>
    public const int KeyStepPercent = 5;

    private static readonly Rgba FocusColor = Rgba.FromHex("#22303F");

    public UISettingsView Settings = null!;

    public Slider EffectsSlider = null!;

    public Slider MusicSlider = null!;

    public Text EffectsValue = null!;

    public Text MusicValue = null!;

    /// <summary>The knobs, outlined while their slider has the keyboard's focus.</summary>
    public Image EffectsKnob = null!;

    public Image MusicKnob = null!;

    private AudioService? _audio;
    private bool _wasOpen;
    private Slider? _focus;
    private Rgba _knobColor;

    /// <summary>The slider the keys work now, or null (none picked since the card opened).</summary>
    public Slider? Focus => _focus;

    protected override void Start()
    {
        _knobColor = EffectsKnob.Color;
        EffectsSlider.OnValueChanged += value => SetVolume(EffectsSlider, value, save: false);
        MusicSlider.OnValueChanged += value => SetVolume(MusicSlider, value, save: false);
        EffectsSlider.OnReleased += () => Keep(EffectsSlider);
        MusicSlider.OnReleased += () => Keep(MusicSlider);
    }

    protected override void Update()
    {
        var open = Settings.CanvasGroup.Interactable;
        if (open && !_wasOpen)
        {
            _focus = null;
            ShowVolumes();
        }

        _wasOpen = open;
        if (open && Settings.MoreSettings?.IsShown != true)
        {
            HandleKeys();
        }

        EffectsKnob.Color = ReferenceEquals(_focus, EffectsSlider) ? FocusColor : _knobColor;
        MusicKnob.Color = ReferenceEquals(_focus, MusicSlider) ? FocusColor : _knobColor;
    }

    /// <summary>The sliders and their texts as the audio service has the volumes now.</summary>
    public void ShowVolumes()
    {
        if (Audio() is not { } audio)
        {
            return;
        }

        EffectsSlider.SetValueWithoutNotify(audio.EffectsVolume / 100f);
        MusicSlider.SetValueWithoutNotify(audio.MusicVolume / 100f);
        EffectsValue.Value = Percent(audio.EffectsVolume);
        MusicValue.Value = Percent(audio.MusicVolume);
    }

    private void HandleKeys()
    {
        var keys = KeyboardInput.For(Engine);
        var pad = GamepadInput.For(Engine);
        var up = keys.WasPressed(Key.Up) || pad.WasPressed(GamepadButton.DPadUp);
        var down = keys.WasPressed(Key.Down) || pad.WasPressed(GamepadButton.DPadDown);
        var left = keys.WasPressed(Key.Left) || pad.WasPressed(GamepadButton.DPadLeft);
        var right = keys.WasPressed(Key.Right) || pad.WasPressed(GamepadButton.DPadRight);
        if (_focus is null)
        {
            if (up || down || left || right)
            {
                _focus = EffectsSlider;
            }

            return;
        }

        if (up || down)
        {
            _focus = ReferenceEquals(_focus, EffectsSlider) ? MusicSlider : EffectsSlider;
        }
        else if (left || right)
        {
            var percent = (int)MathF.Round(_focus.Value * 100f) + (right ? KeyStepPercent : -KeyStepPercent);
            _focus.Value = Math.Clamp(percent, 0, 100) / 100f;
            Keep(_focus);
        }
    }

    private void SetVolume(Slider slider, float value, bool save)
    {
        if (Audio() is not { } audio)
        {
            return;
        }

        var percent = (int)MathF.Round(value * 100f);
        if (ReferenceEquals(slider, EffectsSlider))
        {
            audio.SetEffectsVolume(percent, save);
            EffectsValue.Value = Percent(percent);
        }
        else
        {
            audio.SetMusicVolume(percent, save);
            MusicValue.Value = Percent(percent);
        }
    }

    /// <summary>Keeps the volumes; the effects slider plays the button's tick at its new loudness.</summary>
    private void Keep(Slider slider)
    {
        if (Audio() is not { } audio)
        {
            return;
        }

        audio.SaveVolumes();
        if (ReferenceEquals(slider, EffectsSlider))
        {
            audio.PlaySfx(AudioMoment.Button);
        }
    }

    private AudioService? Audio() => _audio ??= InstanceContainer.Find<AudioService>();

    private static string Percent(int percent) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{percent} %");
}
