/*
 * Draws the controls of a settings panel and saves them under Textures/UI. The slider comes as
 * separate track, fill and knob pictures, with the first two sliced alike so they stretch alike.
 * Both switch states come from one template through Switch, which works out the geometry.
 */
namespace Trailmates.AssetForge.Interface;

public sealed partial class InterfaceArt
{
    /// <summary>The settings panel's controls: gear buttons, step arrows, slider parts and switches.</summary>
    private void SettingsControls()
    {
        RoundButton("button_settings", 130, Ui.Blue, "gear");
        LabelButton("button_settings_label", 380, 140, Ui.Blue, "Settings", icon: "gear");
        RoundButton("button_step_left", 100, Ui.Blue, "arrow_left");
        RoundButton("button_step_right", 100, Ui.Blue, "arrow_right");

        // Track and fill stretch sideways by their round ends; the fill is the track's filled share.
        var (track, _) = Pill(160, 64, Ui.Stone);
        // The side borders are half the 64 height, which keeps the round ends whole while the
        // middle 96 of 160 stretches.
        _kit.SaveSliced("Textures/UI/slider_track", track, 32, 32, 32, 32);
        var (fill, _) = Pill(160, 64, Ui.Leaf);
        _kit.SaveSliced("Textures/UI/slider_fill", fill, 32, 32, 32, 32);
        var (knob, _) = Round(100, Ui.Sunflower);
        _kit.Save("Textures/UI/slider_knob", knob);

        _kit.Save("Textures/UI/switch_off", Switch(170, 92, Ui.Stone, on: false));
        _kit.Save("Textures/UI/switch_on", Switch(170, 92, Ui.Leaf, on: true));
    }

    private SkiaSharp.SKBitmap Switch(int w, int h, string fill, bool on)
    {
        float x = Margin + 3, y = Margin + 3;
        float bw = w - 2 * x, bh = h - 2 * y;
        float r = bh / 2, lip = 8;
        float kr = r - 4;
        // The knob's centre travels bw - 2 * r, which equals w - h whatever the margin: 170 - 92 =
        // 78 between off and on.
        float kx = on ? x + bw - r : x + r;
        var values = new Dictionary<string, string>
        {
            ["x"] = N(x), ["y"] = N(y), ["bw"] = N(bw), ["bh"] = N(bh), ["r"] = N(r),
            ["ty"] = N(y + lip), ["th"] = N(bh - lip), ["fill"] = fill, ["shade"] = Ui.Shade(fill),
            ["kx"] = N(kx), ["ky"] = N(y + r), ["kr"] = N(kr), ["kfy"] = N(y + r - lip / 2), ["kfr"] = N(kr - lip / 2),
        };
        return _kit.Svg("switch.svg", w, h, values);
    }
}
