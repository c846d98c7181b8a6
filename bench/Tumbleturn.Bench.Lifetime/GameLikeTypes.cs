using Tumbleturn.Game.Lifetime;

namespace Tumbleturn.Bench.Lifetime;

/// <summary>Stand-ins shaped like the game's two lifetime components: leaves right below <see cref="LifetimeComponent"/>.</summary>
public static class GameLikeTypes
{
    public class Controller : LifetimeComponent
    {
    }

    public class Manager : LifetimeComponent
    {
    }
}
