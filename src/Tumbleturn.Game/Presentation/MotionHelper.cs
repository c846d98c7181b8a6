using System.Collections;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Presentation;

/// <summary>
/// Runs one-shot animator switches and delayed calls by name on a helper of its own, so they go on when the
/// component that asked is destroyed. The helper belongs to its scene; the next use after a load makes a new one.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "Parameter names _name and _value are the ones the game's design gives.")]
public sealed class MotionHelper : Behaviour
{
    private const float DefaultSwitchTime = 0.1f;

    private static MotionHelper? instance;

    /// <summary>The helper, made on an object named "MotionHelper" when there is none; the loaded scenes are not searched.</summary>
    public static MotionHelper Instance()
    {
        if (instance is null || !instance.IsAlive || instance.World != World.Current)
        {
            instance = World.Current.CreateObject(nameof(MotionHelper)).AddComponent<MotionHelper>();
        }
        return instance;
    }

    /// <summary>Runs when the component is created: the latest helper wins.</summary>
    protected override void OnCreated() => instance = this;

    public static void SetFinitAnimation(Animator animator, string _name) => SetFinitAnimation(animator, _name, true);

    public static void SetFinitAnimation(Animator animator, string _name, bool _value) =>
        SetFinitAnimation(animator, _name, _value, DefaultSwitchTime);

    /// <summary>Sets the parameter to <paramref name="_value"/> now and to its opposite after <paramref name="delay"/> scaled seconds.</summary>
    public static void SetFinitAnimation(Animator animator, string _name, bool _value, float delay)
    {
        var helper = Instance();
        animator.SetBool(_name, _value);
        helper.StartRoutine(helper.ChangeAnimState(new AnimToSet(animator, _name, !_value, 0, 0f), delay));
    }

    /// <summary>Calls the event's method on its object tree after its delay of scaled seconds.</summary>
    public static void SetAnimationEvent(AnimationEvent animationEvent)
    {
        var helper = Instance();
        helper.StartRoutine(helper.ApplyEvent(animationEvent));
    }

    /// <summary>The delayed set; an animator destroyed meanwhile is skipped.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A routine the helper component runs on itself; the game's design makes it an instance member.")]
    public IEnumerator ChangeAnimState(AnimToSet animToSet, float time)
    {
        yield return new WaitSeconds(time);
        if (animToSet.animator.IsAlive)
        {
            animToSet.animator.SetBool(animToSet.name, animToSet.boolValue);
        }
    }

    /// <summary>The delayed call by name; a target destroyed meanwhile gets nothing, and the log says so.</summary>
    public IEnumerator ApplyEvent(AnimationEvent animationEvent)
    {
        yield return new WaitSeconds(animationEvent.delay);
        if (!animationEvent.go.IsAlive)
        {
            Log.Warning($"MotionHelper: \"{animationEvent.functionName}\" not sent, {animationEvent.go.Name} is gone");
            yield break;
        }
        animationEvent.go.SendMessageToTree(animationEvent.functionName);
    }
}
