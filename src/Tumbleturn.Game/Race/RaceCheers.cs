using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Content;

namespace Tumbleturn.Game.Race;

/// <summary>The crowd's part in a race: a cheer at the start signal, and the stand on its feet at the player's finish.</summary>
public sealed class RaceCheers : Behaviour
{
    public const float FinishCheerSeconds = 4f;

    public GameManager? gm;

    /// <summary>An inactive cheer that plays once when switched on.</summary>
    public SceneObject? startCheer;

    /// <summary>The stand's crowd, when the pool has one.</summary>
    public CrowdBounce? crowd;

    private bool startCheered;
    private bool finishCheered;

    /// <summary>Runs every frame, after the race manager's frame, so the cheer starts on the signal's own frame.</summary>
    protected override void OnFrame()
    {
        if (gm is null)
        {
            return;
        }
        if (!startCheered && gm.isStarted)
        {
            startCheered = true;
            startCheer?.SetActive(true);
        }
        if (!finishCheered && gm.player.once)
        {
            finishCheered = true;
            crowd?.Cheer(FinishCheerSeconds);
        }
    }
}
