using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Animation;

/// <summary>Base of procedural animation: reads the <see cref="Animator"/> on its object each frame and poses the model's parts.</summary>
public abstract class PoseDriver : Behaviour
{
    public Animator? Animator { get; set; }

    /// <summary>Runs before the first frame: finds the animator on the same object if none was set.</summary>
    protected internal override void OnFirstFrame() => Animator ??= GetComponent<Animator>();

    /// <summary>Runs after all updates, so the pose shows this frame's parameters.</summary>
    protected internal override void OnAfterFrame()
    {
        if (Animator is not null)
        {
            Pose(Animator, Time.DeltaTime);
        }
    }

    /// <summary>Moves the parts for this frame.</summary>
    protected abstract void Pose(Animator animator, float deltaTime);
}
