/*
 * Pins down how an Animator turns parameter calls into history and states. Calls show in the
 * history at once, while a trigger stays pending until a world step makes it the current state.
 * StateTime moves by step length times Speed, and TotalTime is slowed by the world's time scale.
 * The tests get a fresh world from NewAnimator and step it by hand, so the expected times can be
 * worked out exactly.
 */
namespace Markshot.Engine.Tests.Animation;

public class AnimatorTests
{
    private static Animator NewAnimator(out World w)
    {
        w = new World();
        return new SceneObject(w, "npc").AddComponent<Animator>();
    }

    [Fact]
    public void History_records_triggers_every_time_and_bools_and_floats_only_when_they_change()
    {
        var anim = NewAnimator(out var w);
        // The expected events all open with 1, which matches the single step taken before the
        // calls.
        w.Step(1 / 60f);
        anim.SetBool("Idle", true);
        anim.SetBool("Idle", true);
        anim.SetTrigger("Shoot");
        anim.SetTrigger("Shoot");
        anim.SetFloat("Aim", 0.5f);
        anim.SetFloat("Aim", 0.5f);
        anim.SetBool("Idle", false);
        // A reset is logged too, with value 0, and clears the pending trigger although it was set
        // twice.
        anim.ResetTrigger("Shoot");

        Assert.Equal(
            [
                new AnimatorEvent(1, AnimatorEventKind.Bool, "Idle", 1f),
                new AnimatorEvent(1, AnimatorEventKind.Trigger, "Shoot", 1f),
                new AnimatorEvent(1, AnimatorEventKind.Trigger, "Shoot", 1f),
                new AnimatorEvent(1, AnimatorEventKind.Float, "Aim", 0.5f),
                new AnimatorEvent(1, AnimatorEventKind.Bool, "Idle", 0f),
                new AnimatorEvent(1, AnimatorEventKind.ResetTrigger, "Shoot", 0f),
            ],
            anim.History.ToArray());
        Assert.Equal(2, anim.History.CountOf(AnimatorEventKind.Trigger, "Shoot"));
        Assert.False(anim.GetBool("Idle"));
        Assert.False(anim.GetBool("never set"));
        Assert.Equal(0.5f, anim.GetFloat("Aim"));
        Assert.Equal(0f, anim.GetFloat("never set"));
        Assert.False(anim.IsTriggerPending("Shoot"));
    }

    [Fact]
    public void History_keeps_the_latest_entries_when_full()
    {
        var anim = NewAnimator(out _);
        // The values run up to Capacity + 9, so the latest Capacity entries are 10 to Capacity +
        // 9, oldest first.
        for (int i = 0; i < AnimatorHistory.Capacity + 10; i++) anim.SetFloat("x", i);
        Assert.Equal(AnimatorHistory.Capacity, anim.History.Count);
        Assert.Equal(10f, anim.History[0].Value);
        Assert.Equal(AnimatorHistory.Capacity + 9f, anim.History[^1].Value);
    }

    [Fact]
    public void A_trigger_becomes_the_state_at_the_next_pass_and_state_time_runs_at_the_playback_speed()
    {
        var anim = NewAnimator(out var w);
        w.Frames(3);
        Assert.Equal(Animator.IdleState, anim.State);

        anim.SetTrigger("DamageBody");
        Assert.True(anim.IsTriggerPending("DamageBody"));
        w.Step(0.1f);
        Assert.Equal("DamageBody", anim.State);
        Assert.False(anim.IsTriggerPending("DamageBody"));
        // The step that enters a state adds no time to it, so the clock reads 0 even after a 0.1 s
        // step.
        Assert.Equal(0f, anim.StateTime);
        int serial = anim.StateSerial;

        anim.Speed = 0.4f;
        w.Step(0.1f);
        w.Step(0.1f);
        // Two steps of 0.1 s at speed 0.4 give 0.2 * 0.4 = 0.08.
        Assert.Equal(0.08f, anim.StateTime, 4);

        anim.Speed = 0f; // frozen in the pose
        w.Step(0.1f);
        Assert.Equal(0.08f, anim.StateTime, 4);

        // The same trigger again restarts the state.
        anim.Speed = 1f;
        anim.SetTrigger("DamageBody");
        w.Step(0.1f);
        // The state's name is the same as before, so the serial is what reveals the restart; the
        // time of the run just left moves to PreviousStateTime.
        Assert.Equal(serial + 1, anim.StateSerial);
        Assert.Equal(0f, anim.StateTime);
        Assert.Equal("DamageBody", anim.PreviousState);
        Assert.Equal(0.08f, anim.PreviousStateTime, 4);
    }

    [Fact]
    public void Time_scale_slows_the_animation()
    {
        var anim = NewAnimator(out var w);
        w.Step(0.1f);
        // Taken as a baseline because the first step ran at full scale; the second adds 0.1 * 0.2
        // = 0.02.
        float before = anim.TotalTime;
        w.Time.TimeScale = 0.2f;
        w.Step(0.1f);
        Assert.Equal(0.02f, anim.TotalTime - before, 4);
    }

    [Fact]
    public void A_disabled_animator_or_hidden_object_keeps_its_trigger_pending_until_it_runs_again()
    {
        var anim = NewAnimator(out var w);
        anim.Enabled = false;
        anim.SetTrigger("Die");
        w.Step(0.1f);
        Assert.Equal(Animator.IdleState, anim.State);
        Assert.True(anim.IsTriggerPending("Die"));

        anim.Enabled = true;
        // Swaps one way of being off for the other with no step between, so the trigger has to
        // survive both.
        anim.SceneObject.SetActive(false);
        w.Step(0.1f);
        Assert.Equal(Animator.IdleState, anim.State);

        anim.SceneObject.SetActive(true);
        w.Step(0.1f);
        Assert.Equal("Die", anim.State);
    }

    [Fact]
    public void Of_several_triggers_in_one_frame_the_last_one_set_wins_and_a_reset_one_never_fires()
    {
        var anim = NewAnimator(out var w);
        anim.SetTrigger("Attack");
        anim.SetTrigger("Shoot");
        anim.SetTrigger("Reload");
        // Reload was set last but is withdrawn before the step, which leaves Shoot as the latest
        // one standing.
        anim.ResetTrigger("Reload");
        w.Step(0.1f);
        Assert.Equal("Shoot", anim.State);
        // The losing trigger is used up in the same pass, not queued for the next one.
        Assert.False(anim.IsTriggerPending("Attack"));
    }
}
