/*
 * Pins down the named parameters of an Animator and the moment a PoseDriver reads them. The tests
 * build a small world through TestWorld, set parameters on an Animator and read them back by name;
 * the last one steps the world, so that RecordingDriver samples them from inside its Pose
 * override. A trigger has two sides that are checked apart: a flag, which consuming or resetting
 * clears, and a count of how often it was set, which neither of them lowers.
 */
using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Tests.Animation;

public class AnimatorTests
{
    private sealed class RecordingDriver : PoseDriver
    {
        public readonly List<(int Phase, float Tempo, bool Turn)> posed = [];

        /// <summary>
        /// Consuming the trigger is part of the sample: a "reverse" set before a frame shows as
        /// true in that frame's entry and false in the next.
        /// </summary>
        protected override void Pose(Animator animator, float deltaTime) =>
            posed.Add((animator.GetInteger("runPhase"), animator.GetFloat("tempo"), animator.ConsumeTrigger("reverse")));
    }

    [Fact]
    public void ParametersKeepTheirValuesAndUnsetOnesReadAsNothing()
    {
        var world = TestWorld.WithScene(w => w.CreateObject("model").AddComponent<Animator>());
        var a = world.FindFirst<Animator>()!;
        Assert.Equal((0, 0f, false), (a.GetInteger("runPhase"), a.GetFloat("tempo"), a.GetBool("swim")));

        a.SetInteger("runPhase", 2);
        a.SetFloat("tempo", 0.75f);
        a.SetBool("swim", true);
        Assert.Equal((2, 0.75f, true), (a.GetInteger("runPhase"), a.GetFloat("tempo"), a.GetBool("swim")));
        a.SetBool("swim", false);
        Assert.False(a.GetBool("swim"));

        // Two sets raise one flag but count twice, so the first consume answers true and the
        // second false.
        a.SetTrigger("reverse");
        a.SetTrigger("reverse");
        Assert.Equal(2, a.TriggerCount("reverse"));
        Assert.True(a.IsTriggerSet("reverse"));
        Assert.True(a.ConsumeTrigger("reverse"));
        Assert.False(a.ConsumeTrigger("reverse"));
        a.SetTrigger("reverse");
        a.ResetTrigger("reverse");
        Assert.False(a.IsTriggerSet("reverse"));
        // Three sets in all: neither the consume nor the reset took one off.
        Assert.Equal(3, a.TriggerCount("reverse"));
    }

    [Fact]
    public void AnyNumberOfNamesKeepTheirValuesAndANameIsFoundByItsText()
    {
        var world = TestWorld.WithScene(w => w.CreateObject("model").AddComponent<Animator>());
        var a = world.FindFirst<Animator>()!;
        for (int i = 0; i < 20; i++)
        {
            a.SetFloat("value" + i, i * 0.5f);
        }
        for (int i = 0; i < 20; i++)
        {
            // The name is put together afresh, so it is another string instance than the one the
            // value was set under; a look-up by reference would miss it.
            Assert.Equal(i * 0.5f, a.GetFloat(string.Concat("value", i.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        }
        // Must overwrite the entry of "value3", not add a second one beside it.
        a.SetFloat(new string("value3".ToCharArray()), -1f);
        Assert.Equal(-1f, a.GetFloat("value3"));
        Assert.Equal(0f, a.GetFloat("value20"));
    }

    [Fact]
    public void ACopyHasParametersOfItsOwn()
    {
        var world = TestWorld.WithScene(w => w.CreateObject("model").AddComponent<Animator>());
        var original = world.FindFirst<Animator>()!;
        original.SetInteger("runPhase", 1);
        original.SetTrigger("jump");

        var copy = world.Copy(original.Object, Vector3.Zero, Quaternion.Identity).GetComponent<Animator>()!;
        // It starts from the original's values, then goes its own way.
        Assert.Equal(1, copy.GetInteger("runPhase"));
        copy.SetInteger("runPhase", 2);
        copy.SetFloat("tempo", 1f);
        copy.SetBool("swim", true);
        // True only if the raised flag was copied along with the values; consuming it here must
        // leave the original's flag up.
        Assert.True(copy.ConsumeTrigger("jump"));
        copy.SetTrigger("reverse");

        Assert.Equal((1, 0f, false), (original.GetInteger("runPhase"), original.GetFloat("tempo"), original.GetBool("swim")));
        Assert.True(original.IsTriggerSet("jump"));
        Assert.Equal((1, 0), (original.TriggerCount("jump"), original.TriggerCount("reverse")));
        Assert.Equal((1, 1), (copy.TriggerCount("jump"), copy.TriggerCount("reverse")));
    }

    [Fact]
    public void ADriverPosesAfterTheFrameFromTheAnimatorBesideItOrTheOneItWasGiven()
    {
        RecordingDriver beside = null!, given = null!;
        Animator other = null!;
        var world = TestWorld.WithScene(w =>
        {
            var model = w.CreateObject("model");
            model.AddComponent<Animator>();
            // Gets no animator assigned, unlike the driver on "rig", which has none beside it and
            // is handed one from another object.
            beside = model.AddComponent<RecordingDriver>();
            other = w.CreateObject("other").AddComponent<Animator>();
            given = w.CreateObject("rig").AddComponent<RecordingDriver>();
            given.Animator = other;
        });
        var own = beside.Object.GetComponent<Animator>()!;
        world.Step();
        own.SetInteger("runPhase", 2);
        own.SetFloat("tempo", 0.5f);
        own.SetTrigger("reverse");
        other.SetInteger("runPhase", 1);
        world.Step();

        Assert.Same(own, beside.Animator);
        Assert.Same(other, given.Animator);
        Assert.Equal((2, 0.5f, true), beside.posed[^1]);
        Assert.Equal((1, 0f, false), given.posed[^1]);
        // Nothing set "reverse" again, and the pose before this one used it up.
        world.Step();
        Assert.False(beside.posed[^1].Turn);
    }
}
