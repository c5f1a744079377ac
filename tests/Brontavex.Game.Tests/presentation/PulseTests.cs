/*
 * Checks that themeUI carries an image's colour from the first to the second and back, stepping a
 * headless host in frames of 0.02 s.
 */
namespace Brontavex.Game.Tests.presentation;

public class PulseTests
{
    /// <summary>
    /// With 0.8 s each way, a round takes 1.6 s: 1.2 s is half way back, so 0.5, and 3.2 s is two
    /// full rounds, so 0.
    /// </summary>
    [Theory]
    [InlineData(3.2f, 0f)]
    [InlineData(0.4f, 0.5f)]
    [InlineData(0.8f, 1f)]
    [InlineData(1.2f, 0.5f)]
    [InlineData(1.6f, 0f)]
    [InlineData(2.0f, 0.5f)]
    public void The_button_goes_from_its_first_colour_to_its_second_and_back(float seconds, float blend)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var world = host.World;
        using var scope = world.MakeCurrent();
        var go = world.CreateObject("Button");
        var image = go.AddComponent<Image>();
        var pulse = go.AddComponent<themeUI>();
        pulse.button = [image];
        pulse.startButton = new Color(1f, 0f, 0f);
        pulse.endButton = new Color(0f, 0f, 1f);
        pulse.durationButton = 0.8f;
        host.StepSeconds(seconds);
        Assert.Equal(blend, pulse.t, 2);
        Assert.Equal(1f - blend, image.color.R, 2);
        Assert.Equal(blend, image.color.B, 2);
    }
}
