/*
 * Animators are exercised as parameter stores and clocks: values are set and read back, triggers
 * are used up or reset, and time is stepped by the host. No animation is played; the checks look
 * only at the component's own state, alone and after copying from a template.
 */
namespace Brontavex.Engine.Tests.Rendering;

public sealed class AnimatorTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Parameters_read_back_what_was_set_and_absent_ones_read_as_nothing()
    {
        var anim = _host.World.CreateObject("Rhino").AddComponent<Animator>();

        anim.SetBool("run", true);
        anim.SetFloat("speed", 12.5f);
        anim.SetInteger("jumps", 2);

        Assert.True(anim.GetBool("run"));
        // Names are matched by case, so "Run" is a different parameter that was never set.
        Assert.False(anim.GetBool("Run"));
        Assert.Equal(12.5f, anim.GetFloat("speed"));
        Assert.Equal(2, anim.GetInteger("jumps"));
        Assert.Equal(0f, anim.GetFloat("fly"));
        anim.SetBool("run", false);
        Assert.False(anim.GetBool("run"));
    }

    [Fact]
    public void A_trigger_is_consumed_once_or_reset()
    {
        var anim = _host.World.CreateObject("Rhino").AddComponent<Animator>();

        anim.SetTrigger("jump");
        Assert.True(anim.IsTriggerSet("jump"));
        Assert.True(anim.ConsumeTrigger("jump"));
        Assert.False(anim.ConsumeTrigger("jump"));

        anim.SetTrigger("die");
        anim.ResetTrigger("die");
        Assert.False(anim.IsTriggerSet("die"));
    }

    [Fact]
    public void The_animation_clock_runs_on_game_time_at_the_animators_speed()
    {
        var anim = _host.World.CreateObject("Rhino").AddComponent<Animator>();
        anim.speed = 2f;
        _host.World.Time.timeScale = 0.5f;

        _host.StepSeconds(1f);

        // One second at half time scale is 0.5 s of game time, doubled by the animator's speed to
        // 1.
        Assert.Equal(1f, anim.clock, 3);
    }

    [Fact]
    public void Copies_of_an_animated_template_have_their_own_parameters()
    {
        var template = _host.World.CreateTemplate("Enemy");
        var original = template.AddComponent<Animator>();
        original.SetBool("run", true);

        var a = _host.World.Instantiate(template).GetComponent<Animator>()!;
        var b = _host.World.Instantiate(template).GetComponent<Animator>()!;
        // Both copies start with run set, as the template had it. If they shared storage, this
        // change would show in the other copy or in the template.
        a.SetBool("run", false);
        a.SetTrigger("die");

        Assert.False(a.GetBool("run"));
        Assert.True(b.GetBool("run"));
        Assert.True(original.GetBool("run"));
        Assert.False(b.IsTriggerSet("die"));
    }
}
