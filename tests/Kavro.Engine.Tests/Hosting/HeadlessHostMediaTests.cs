/*
 * Follows one tap through the whole chain: pointer input, UI hit, click listener, then sound and
 * haptic. The host supplies both recorders, so the test only builds a canvas with a button, taps
 * its centre on screen and looks for the two records.
 */
using Kavro.Engine.Audio;
using Kavro.Engine.Haptics;
using Kavro.Engine.Hosting;
using Kavro.Engine.Tests.UI;
using Kavro.Engine.UI;
using Xunit;

namespace Kavro.Engine.Tests.Hosting;

[Collection(EngineStateCollection.Name)]
public sealed class HeadlessHostMediaTests
{
    [Fact]
    public void A_tap_on_a_button_clicks_it_and_the_host_records_the_sound_and_haptic_it_triggers()
    {
        using var host = new HeadlessHost();
        // Play drops presets on an unsupported device, so support is switched on first.
        host.Haptics.IsSupported = true;
        var clip = new AudioClip("click", new float[441], 1, 44100);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        Canvas canvas = UiBuilder.Canvas();
        Button button = UiBuilder.ButtonElement("play", canvas.Transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200f, 100f));
        button.OnClick.AddListener(() =>
        {
            source.PlayOneShot(clip);
            HapticsDevice.Play(HapticType.LightImpact);
        });

        // Tap runs the frames it needs itself, which is why the records can be read straight away.
        host.Tap(UiBuilder.ScreenCenter((RectTransform)button.Transform));

        Assert.Contains(host.Sounds.Records, r => r.ClipName == "click");
        Assert.Contains(host.Haptics.Records, r => r.Type == HapticType.LightImpact);
    }
}
