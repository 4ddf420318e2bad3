using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>Height of one volume row of the settings card, and the gap between the two rows' centres.</summary>
    private const float VolumeRowHeight = 150f;
    private const float VolumeRowStep = 170f;

    private static readonly Rgba VolumeKnobColor = Rgba.FromHex("#3E6F9E");

    /// <summary>
    /// The settings card's two volume rows, effects then music, the first centred at <paramref name="y"/>: each a
    /// name and its percentage above a slider (a pill track, the accent fill up to the value, a round knob).
    /// </summary>
    private static void ComposeVolumeRows(RectTransform card, UISettingsView view, float y)
    {
        var (effects, effectsValue, effectsKnob) = VolumeRow(card, "Effects volume", y);
        var (music, musicValue, musicKnob) = VolumeRow(card, "Music volume", y - VolumeRowStep);
        var sliders = card.GameObject.AddComponent<UiVolumeSlidersComponent>();
        sliders.Settings = view;
        sliders.EffectsSlider = effects;
        sliders.MusicSlider = music;
        sliders.EffectsValue = effectsValue;
        sliders.MusicValue = musicValue;
        sliders.EffectsKnob = effectsKnob;
        sliders.MusicKnob = musicKnob;
    }

    private static (Slider Slider, Text Value, Image Knob) VolumeRow(RectTransform card, string name, float y)
    {
        var row = card.GameObject.CreateUiChild(name);
        row.AnchorMin = row.AnchorMax = new Vec2(0.5f, 0.5f);
        row.SizeDelta = new Vec2(760, VolumeRowHeight);
        row.AnchoredPosition = new Vec2(0, y);

        var label = row.GameObject.CreateUiChild("Label");
        label.AnchorMin = new Vec2(0, 1);
        label.AnchorMax = new Vec2(1, 1);
        label.Pivot = new Vec2(0.5f, 1);
        label.SizeDelta = new Vec2(0, 76);
        Label(label, name, 52, InkColor, bold: false).Alignment = TextAnchor.MiddleLeft;
        var percent = label.GameObject.CreateUiChild("Value");
        percent.StretchToParent();
        var value = Label(percent, "100 %", 48, SoftInkColor, bold: false);
        value.Alignment = TextAnchor.MiddleRight;

        // The bar takes presses over its whole height (the track inside it is thinner), so the knob is easy to catch.
        var bar = row.GameObject.CreateUiChild("Slider");
        bar.AnchorMin = new Vec2(0, 0);
        bar.AnchorMax = new Vec2(1, 0);
        bar.Pivot = new Vec2(0.5f, 0);
        bar.SizeDelta = new Vec2(-40, 70);
        bar.AnchoredPosition = Vec2.Zero;
        bar.GameObject.AddComponent<Image>().Color = new Rgba(1f, 1f, 1f, 0f);

        var track = bar.GameObject.CreateUiChild("Track");
        track.AnchorMin = new Vec2(0, 0.5f);
        track.AnchorMax = new Vec2(1, 0.5f);
        track.SizeDelta = new Vec2(0, 18);
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        trackImage.Type = SpriteDrawMode.Sliced;
        trackImage.Color = SwitchOffColor;
        trackImage.RaycastTarget = false;

        var fill = track.GameObject.CreateUiChild("Fill");
        fill.StretchToParent();
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        fillImage.Type = SpriteDrawMode.Sliced;
        fillImage.Color = AccentColor;
        fillImage.RaycastTarget = false;

        var knob = bar.GameObject.CreateUiChild("Knob");
        knob.SizeDelta = new Vec2(56, 56);
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.Sprite = BuiltinSprites.ForUi(BuiltinSprites.Circle);
        knobImage.Color = VolumeKnobColor;
        knobImage.RaycastTarget = false;

        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = knob;
        slider.SetValueWithoutNotify(1f);
        return (slider, value, knobImage);
    }
}
