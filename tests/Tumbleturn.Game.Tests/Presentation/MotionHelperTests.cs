/*
 * Checks MotionHelper's delayed work: animator flags that flip back after a while, and messages
 * sent to an object later. The helper is an object in the world, made on first use, and its
 * routines advance as the world steps. Tests therefore ask for something, step a number of frames
 * at 60 a second, and look at the animator, the click counter or the log.
 */
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Presentation;
using Tumbleturn.Game.Tests.Util;

namespace Tumbleturn.Game.Tests.Presentation;

public sealed class MotionHelperTests
{
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1 });

    private Animator NewAnimator() => world.CreateObject("model").AddComponent<Animator>();

    [Theory]
    [InlineData(true, 0.1f)]
    [InlineData(false, 2f)]
    public void SetFinitAnimationSetsNowAndFlipsAfterTheDelay(bool value, float delay)
    {
        var animator = NewAnimator();
        int frames = (int)MathF.Round(delay * 60f);

        MotionHelper.SetFinitAnimation(animator, "jump", value, delay);
        Assert.Equal(value, animator.GetBool("jump"));

        // Looks two frames before the delay ends and again two frames after it, so the exact frame
        // of the flip is left open. For 0.1 seconds, which is 6 frames, that means frames 4 and 8.
        world.Step(frames - 2);
        Assert.Equal(value, animator.GetBool("jump"));
        world.Step(4);
        Assert.Equal(!value, animator.GetBool("jump"));
    }

    [Fact]
    public void TheShortFormIsTrueNowAndFalseATenthOfASecondLaterOnAHelperOfItsOwn()
    {
        var animator = NewAnimator();
        Assert.Null(world.FindObject("MotionHelper"));

        MotionHelper.SetFinitAnimation(animator, "jump");

        Assert.NotNull(world.FindObject("MotionHelper")!.GetComponent<MotionHelper>());
        Assert.True(animator.GetBool("jump"));
        world.Step(8);
        Assert.False(animator.GetBool("jump"));
    }

    [Fact]
    public void DelayedSetsAndCallsWaitWhileTheTimeScaleIsZero()
    {
        var animator = NewAnimator();
        var target = world.CreateObject("target");
        var counter = target.AddComponent<ClickCounter>();
        world.Time.TimeScale = 0f;

        MotionHelper.SetFinitAnimation(animator, "jump");
        MotionHelper.SetAnimationEvent(new AnimationEvent(target, "Click", 0.5f));
        // These 120 frames exceed both delays, so only the stopped game time can be holding them
        // back.
        world.Step(120);
        Assert.True(animator.GetBool("jump"));
        Assert.Equal(0, counter.clicks);

        world.Time.TimeScale = 1f;
        // 40 frames are about 0.67 seconds, enough for the longer delay of 0.5.
        world.Step(40);
        Assert.False(animator.GetBool("jump"));
        Assert.Equal(1, counter.clicks);
    }

    [Fact]
    public void RoutinesOutliveTheAskerButNotTheHelperAndSkipADestroyedAnimator()
    {
        var kept = NewAnimator();
        var gone = NewAnimator();
        MotionHelper.SetFinitAnimation(kept, "a");
        MotionHelper.SetFinitAnimation(gone, "b");
        world.Destroy(gone.Object);
        world.Step(10);
        Assert.False(kept.GetBool("a"));

        MotionHelper.SetFinitAnimation(kept, "a");
        // The pending flip dies with the helper that runs it, so the flag stays true.
        world.Destroy(world.FindObject("MotionHelper"));
        world.Step(10);
        Assert.True(kept.GetBool("a"));

        // The next use makes a new helper.
        MotionHelper.SetFinitAnimation(kept, "c");
        world.Step(10);
        Assert.False(kept.GetBool("c"));
    }

    [Fact]
    public void ADelayedCallToADestroyedTargetIsDroppedWithAWarning()
    {
        var target = world.CreateObject("target");
        MotionHelper.SetAnimationEvent(new AnimationEvent(target, "Click", 0.1f));
        // The target goes before its 0.1 seconds are over, and the 10 frames below run past the
        // moment of sending.
        world.Destroy(target);

        world.Step(10);

        Assert.Contains(world.Log.Lines, l => l.Contains("\"Click\" not sent, target is gone"));
    }
}
